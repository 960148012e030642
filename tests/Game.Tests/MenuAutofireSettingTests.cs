using OutpostStrike.Game.Level;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class MenuAutofireSettingTests : MenuTestBase
{
    private AutofireEnabler setting;
    private ButtonWidget onButton, offButton;

    /// <summary>The settings switch: the "on" node is shown while autofire is on and turns it off, and the reverse.</summary>
    private void Open()
    {
        LoadScene(1, () =>
        {
            var root = new SceneNode("Settings");
            setting = root.AddComponent<AutofireEnabler>();
            onButton = new SceneNode("AutofireOn", root).AddComponent<ButtonWidget>();
            offButton = new SceneNode("AutofireOff", root).AddComponent<ButtonWidget>();
            onButton.Bind(() => setting.AutoFireOff());
            offButton.Bind(() => setting.AutoFireOn());
            setting.btn.Add(onButton.node);
            setting.btn.Add(offButton.node);
        });
    }

    [Theory]
    [InlineData(null, false, 1)]
    [InlineData(1, false, 1)]
    [InlineData(2, true, 2)]
    [InlineData(0, true, 2)]
    [InlineData(5, true, 2)]
    public void OpeningRestoresTheStoredChoice(int? stored, bool on, int written)
    {
        if (stored is int v) Engine.Store.SetInt("AutoFire", v);
        Open();
        Assert.Equal(on, AutofireEnabler.autofire);
        Assert.Equal(on, onButton.node.activeSelf);
        Assert.Equal(!on, offButton.node.activeSelf);
        Assert.Equal(written, Engine.Store.GetInt("AutoFire"));
    }

    [Fact]
    public void ChoosingOffSurvivesLeavingAndComingBack()
    {
        Engine.Store.SetInt("AutoFire", 2);
        Open();
        onButton.Click();
        Assert.False(AutofireEnabler.autofire);
        Assert.True(offButton.node.activeSelf);
        AutofireEnabler.autofire = true;   // a level's own toggle, not stored
        Open();
        Assert.False(AutofireEnabler.autofire);
        Assert.Equal(1, Engine.Store.GetInt("AutoFire"));
    }

    [Fact]
    public void TheTwoButtonsSwitchBackAndForth()
    {
        Open();
        offButton.Click();
        Assert.True(AutofireEnabler.autofire && onButton.node.activeSelf && !offButton.node.activeSelf);
        Assert.Equal(2, Engine.Store.GetInt("AutoFire"));
        onButton.Click();
        Assert.False(AutofireEnabler.autofire);
        Assert.Equal(1, Engine.Store.GetInt("AutoFire"));
    }
}
