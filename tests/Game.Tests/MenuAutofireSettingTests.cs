/*
 * Checks that the autofire setting is restored from the store, written back in a valid form and
 * switched by its two buttons. Open builds the settings scene and runs its first frame, by which
 * time the stored value has been copied into the static AutofireEnabler.autofire. Calling Open
 * again stands for leaving the menu and coming back.
 */
using OutpostStrike.Game;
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
            setting = root.Add<AutofireEnabler>();
            onButton = new SceneNode("AutofireOn", root).Add<ButtonWidget>();
            offButton = new SceneNode("AutofireOff", root).Add<ButtonWidget>();
            onButton.Bind(() => setting.AutoFireOff());
            offButton.Bind(() => setting.AutoFireOn());
            // The order matters: the first entry is shown while autofire is on, the second while
            // it is off.
            setting.btn.Add(onButton.Node);
            setting.btn.Add(offButton.Node);
        });
    }

    /// <summary>
    /// 1 means off and 2 means on. A missing value counts as off and is written as 1; other
    /// numbers, such as 0 or 5, count as on and are written back as 2.
    /// </summary>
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
        Assert.Equal(on, onButton.Node.Active);
        Assert.Equal(!on, offButton.Node.Active);
        Assert.Equal(written, Engine.Store.GetInt("AutoFire"));
    }

    [Fact]
    public void ChoosingOffSurvivesLeavingAndComingBack()
    {
        Engine.Store.SetInt("AutoFire", 2);
        Open();
        onButton.Click();
        Assert.False(AutofireEnabler.autofire);
        Assert.True(offButton.Node.Active);
        AutofireEnabler.autofire = true;   // a level's own toggle, not stored
        // The store still holds 1, so reopening must overwrite the static that was just set to
        // true.
        Open();
        Assert.False(AutofireEnabler.autofire);
        Assert.Equal(1, Engine.Store.GetInt("AutoFire"));
    }

    [Fact]
    public void TheTwoButtonsSwitchBackAndForth()
    {
        Open();
        // With nothing stored the setting opens as off, so the "off" button is the visible one and
        // the first that can be clicked.
        offButton.Click();
        Assert.True(AutofireEnabler.autofire && onButton.Node.Active && !offButton.Node.Active);
        Assert.Equal(2, Engine.Store.GetInt("AutoFire"));
        onButton.Click();
        Assert.False(AutofireEnabler.autofire);
        Assert.Equal(1, Engine.Store.GetInt("AutoFire"));
    }
}
