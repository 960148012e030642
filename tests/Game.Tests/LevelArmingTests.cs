/*
 * Checks how PlayerArming.Arm turns the stored weapon selection into an armed inventory slot. Each
 * case gets a fresh engine and six empty slots, writes the selection and ownership through Prefs,
 * calls Arm once and reads the inventory back. Static state is reset before and after, because the
 * settings and hooks outlive a single test.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class LevelArmingTests : IDisposable
{
    private readonly Engine engine;
    private readonly WeaponInventory inventory;

    public LevelArmingTests()
    {
        LevelFixture.ResetStatics();
        engine = new Engine(new EngineOptions { Seed = 1 });
        var weapons = new SceneNode("Weapons");
        inventory = weapons.Add<WeaponInventory>();
        // Slots 0 to 5 accept selections -1 to 4, since the slot is the selection plus one.
        for (int slot = 0; slot < 6; slot++) inventory.weaponOrder.Add(new SceneNode("Slot" + slot, weapons).Add<CurrentWeapon>());
    }

    public void Dispose()
    {
        engine.Dispose();
        LevelFixture.ResetStatics();
    }

    [Theory]
    [InlineData(null, 1)]   // nothing stored: catalogue weapon 0
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(-1, 0)]     // no weapon highlighted in the shop arms the knife
    public void ArmsSlotSelectedPlusOne(int? selected, int slot)
    {
        if (selected.HasValue) Prefs.Instance.SelectedWeapon = selected.Value;
        // A null selection compares as false here, so null, 0 and -1 arm their slot without
        // ownership being stored.
        if (selected > 0) Prefs.Instance.SetHasWeaponStatus(selected.Value, true);
        PlayerArming.Arm(inventory);
        Assert.Equal(slot, inventory.firstWeapon);
        Assert.Equal(slot, inventory.currentWeapon);
        Assert.True(inventory.weaponOrder[slot].haveWeapon);
        Assert.True(inventory.weaponOrder[slot].selectable);
        Assert.Equal(1, inventory.weaponOrder.Count(w => w.haveWeapon));
    }

    /// <summary>
    /// These would need slots 6 and -1, just past either end. The current slot stays 0, which is
    /// also the knife's slot, so only the check that no weapon is held shows that nothing was
    /// armed.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-2)]
    public void AStoredNumberOutsideTheSetIsReportedAndIgnored(int selected)
    {
        Prefs.Instance.SelectedWeapon = selected;
        Log.ClearCapture();
        PlayerArming.Arm(inventory);
        Assert.Equal(0, inventory.currentWeapon);
        Assert.DoesNotContain(inventory.weaponOrder, w => w.haveWeapon);
        Assert.Contains(Log.Captured, l => l.StartsWith("warning: The selected weapon " + selected));
    }

    /// <summary>
    /// Both selections have a valid slot, so it is the missing ownership alone that sends Arm back
    /// to the default weapon.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void ASelectedWeaponThatIsNotOwnedArmsTheDefaultWeaponWithAWarning(int selected)
    {
        Prefs.Instance.SelectedWeapon = selected;
        Prefs.Instance.SetHasWeaponStatus(selected, false);
        Log.ClearCapture();
        PlayerArming.Arm(inventory);
        Assert.Equal(PlayerArming.DefaultWeapon + 1, inventory.currentWeapon);
        Assert.True(inventory.weaponOrder[PlayerArming.DefaultWeapon + 1].haveWeapon);
        Assert.False(inventory.weaponOrder[selected + 1].haveWeapon);
        Assert.Contains($"warning: The selected weapon {selected} is not owned; arming weapon 0 instead.", Log.Captured);
    }
}
