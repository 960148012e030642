/*
 * Checks the saved player progress behind Prefs, such as cash, owned weapons and the first-game
 * flag, both as read back and as raw values in Engine.Store. Prefs.Instance and the store are
 * reached statically, so the constructor and Dispose put a new engine and a reset Prefs around
 * each case. The last two tests add Prefs to scene nodes by hand and follow which component
 * Prefs.Instance returns when a second one appears or the first is destroyed.
 */
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class PrefsTests : IDisposable
{
    private readonly Engine engine = new();

    public PrefsTests() => Prefs.ResetForTests();

    public void Dispose()
    {
        // The reset comes first, while the engine is still there, and keeps the next case from
        // meeting this one's instance.
        Prefs.ResetForTests();
        engine.Dispose();
    }

    [Fact]
    public void FreshStoreReadsTheDefaults()
    {
        var p = Prefs.Instance;
        Assert.Equal(2000, p.CurrentCash);
        Assert.Equal(0, p.SelectedWeapon);
        Assert.True(p.HasWeapon(0));
        Assert.False(p.HasWeapon(1));
        Assert.True(p.IsFirstGame);
        Assert.False(p.IsRateDone);
        Assert.Equal(0, p.RateUsCounter);
        Assert.Equal(Prefs.SceneDefaultSensitivity, p.AimSensitivity);
    }

    [Theory]
    [InlineData(0, 0, false)]   // a stored 0 overrides the absent default of weapon 0
    [InlineData(1, 1, true)]
    [InlineData(2, 2, false)]   // only 1 counts as owned
    [InlineData(-1, 1, true)]   // negative numbers form the key HasWeaponNumber-1
    [InlineData(3, -1, false)]
    public void OwnershipIsTrueOnlyForAStoredOne(int weapon, int stored, bool owned)
    {
        Engine.Store.SetInt("HasWeaponNumber" + weapon, stored);
        Assert.Equal(owned, Prefs.Instance.HasWeapon(weapon));
    }

    [Theory]
    [InlineData(2000, 250, 2250)]
    [InlineData(int.MaxValue - 100, 250, int.MaxValue)]   // a win at the top of the range never wraps negative
    [InlineData(int.MaxValue, 250, int.MaxValue)]
    [InlineData(-300, 250, -50)]
    public void AddedCashStopsAtTheTopOfItsRange(int cash, int reward, int after)
    {
        Prefs.Instance.CurrentCash = cash;
        // int.MaxValue - 100 + 250 would wrap in plain int arithmetic; the sum has to stop at
        // int.MaxValue, while -300 + 250 gives the ordinary -50.
        Prefs.Instance.AddCash(reward);
        Assert.Equal(after, Prefs.Instance.CurrentCash);
        Assert.Equal(after, Engine.Store.GetInt("TotalGoldValue"));
    }

    [Fact]
    public void WritesGoToTheStoreUnderTheirKeys()
    {
        var p = Prefs.Instance;
        p.CurrentCash = 1750;
        p.SetHasWeaponStatus(4, true);
        // -1 is kept as a selection as it stands, but it grants no ownership: HasWeapon(-1) is
        // still false below.
        p.SelectedWeapon = -1;
        p.IsFirstGame = false;
        Assert.Equal(1750, Engine.Store.GetInt("TotalGoldValue"));
        Assert.Equal(1, Engine.Store.GetInt("HasWeaponNumber4"));
        Assert.Equal(-1, p.SelectedWeapon);
        Assert.Equal(0, Engine.Store.GetInt("IsFirstGame"));
        Assert.False(Prefs.Instance.HasWeapon(-1));
    }

    [Fact]
    public void SecondInstanceRemovesItsOwnNodeAndTheFirstStaysRegistered()
    {
        var first = new SceneNode("prefs A").Add<Prefs>();
        var second = new SceneNode("prefs B").Add<Prefs>();
        engine.Step(0.1f);
        Assert.Same(first, Prefs.Instance);
        Assert.True(second.Node.IsDestroyed);
        Assert.False(first.Node.IsDestroyed);
    }

    [Fact]
    public void LaterSceneRegistersOnceTheFirstIsGone()
    {
        var first = new SceneNode("prefs A").Add<Prefs>();
        Component.Destroy(first.Node);
        // The frame lets the destruction finish, so the second Prefs finds the place empty.
        engine.Step(0.1f);
        var next = new SceneNode("prefs B").Add<Prefs>();
        Assert.Same(next, Prefs.Instance);
    }
}
