/*
 * Checks how StoredBindings carries key bindings between a KeyBindings object and the store by key
 * name, and what loading does with names that are bad, forbidden or used twice. It goes on to the
 * gamepad's look speed, read through Settings, and its invert flag, which StoredBindings puts on a
 * PlayerInput. The last class runs a level and presses Start to see it pause.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>The key bindings and gamepad look in the store, and Start as the back key.</summary>
public class StoredBindingsTests : IDisposable
{
    private readonly Engine engine = new();

    /// <summary>
    /// One test below searches the captured log for a warning, so it must not find lines from an
    /// earlier case.
    /// </summary>
    public StoredBindingsTests() => Log.ClearCapture();

    public void Dispose() => engine.Dispose();

    private static KeyValueStore Store => Engine.Store;

    [Fact]
    public void BindingsRoundTripThroughTheStoreByKeyName()
    {
        var saved = new KeyBindings();
        // R belongs to Reload by default, so binding it to Fire hands Reload MouseLeft in
        // exchange; both halves of the swap have to reach the store.
        saved.Bind(PlayerAction.Fire, Key.R, out _);
        saved.Bind(PlayerAction.Jump, Key.MouseMiddle, out _);
        StoredBindings.Save(Store, saved);
        Assert.Equal("R", Store.GetString("BindingFire"));
        Assert.Equal("MouseLeft", Store.GetString("BindingReload"));

        var loaded = new KeyBindings();
        StoredBindings.Load(Store, loaded);
        foreach (var a in Enum.GetValues<PlayerAction>()) Assert.Equal(saved[a], loaded[a]);
    }

    [Theory]
    [InlineData("Banana")]
    [InlineData("Escape")]     // the back key is never bound, even by a hand-edited store
    [InlineData("Alpha3")]
    [InlineData("5")]
    [InlineData("r")]
    [InlineData("999")]
    public void ABadStoredKeyReadsAsTheDefaultWithAWarning(string stored)
    {
        Store.SetString("BindingReload", stored);
        // A good entry beside the bad one shows that the fallback is per action: Reload returns to
        // R while Jump still becomes J.
        Store.SetString("BindingJump", "J");
        var loaded = new KeyBindings();
        StoredBindings.Load(Store, loaded);
        Assert.Equal(Key.R, loaded[PlayerAction.Reload]);
        Assert.Equal(Key.J, loaded[PlayerAction.Jump]);
        Assert.Contains(Log.Captured, l => l.Contains("BindingReload") && l.Contains("warning"));
    }

    [Fact]
    public void TwoActionsStoredOnOneKeyLoadWithoutAClash()
    {
        Store.SetString("BindingFire", "G");
        Store.SetString("BindingGrenade", "G");
        var loaded = new KeyBindings();
        StoredBindings.Load(Store, loaded);
        var keys = Enum.GetValues<PlayerAction>().Select(a => loaded[a]).ToList();
        // A shared key would make the distinct count smaller. Grenade keeps G, and Fire just needs
        // some other key.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(Key.G, loaded[PlayerAction.Grenade]);
    }

    [Fact]
    public void LoadingForgetsBindingsMadeBefore()
    {
        var b = new KeyBindings();
        b.Bind(PlayerAction.Use, Key.H, out _);
        // No binding is stored here, so loading has to put Use back on its default instead of
        // leaving it on H.
        StoredBindings.Load(Store, b);
        Assert.True(b.AreDefaults);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(10f, 3f)]
    [InlineData(0f, 0.25f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void ThePadLookSpeedIsClampedAndBadValuesReadAsOne(float? stored, float expected)
    {
        // A null row leaves the key absent, which reads as 1, as infinity does.
        if (stored is float v) Store.SetFloat(Keys.PadLookSpeed, v);
        Assert.Equal(expected, Settings.PadLookSpeed);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void PadInvertIsOnOnlyForAStoredOne(int stored, bool invert)
    {
        // -1 marks the row with nothing stored and is not written.
        if (stored >= 0) Store.SetInt(Keys.PadInvertLook, stored);
        var input = new SceneNode("Player").Add<PlayerInput>();
        StoredBindings.ApplyPadLook(input);
        Assert.Equal(invert, input.padInvertLook);
    }
}

/// <summary>The pad's Start button is the back key in the level.</summary>
public class PadStartPausesTests
{
    [Fact]
    public void StartPausesTheLevelLikeTheBackKey()
    {
        using var f = new LevelFixture(1);
        f.controller.InitPlayerfromObj();
        // The pad state has to be in place before the step, whose frame reads it.
        Engine.Input.Gamepad = new GamepadState(Vec2.Zero, Vec2.Zero, 0f, 0f, PadButtons.Start);
        f.engine.Step(1f / 60f);
        Assert.True(f.controller.GamePausePanel.Active);
        Assert.Equal(0f, Engine.Clock.TimeScale);
        Assert.False(f.controller.obj[1].Active);
        Assert.False(GameController.isGameover);
    }
}
