/*
 * Tests the player's weapon inventory in a built level: which slot is in hand after creation,
 * selection, cycling and destruction, and that CurrentWeapon.Current follows it. Tests that arm
 * the player set KitHooks.InventoryCreated before TestLevel.Build, because the hook runs during
 * the build. Input then goes in through level.input or, with the external source removed, through
 * the engine's devices, and takes effect in the next frame.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class InventoryTests : KitTest
{
    /// <summary>
    /// Builds a level whose player holds the rifle in slot 1, marked as carried and selectable.
    /// Slot 2 stays uncarried, which the selection and cycling rows rely on.
    /// </summary>
    private TestLevel ArmedWithRifle()
    {
        KitHooks.InventoryCreated = inv =>
        {
            inv.firstWeapon = inv.currentWeapon = 1;
            inv.weaponOrder[1].haveWeapon = inv.weaponOrder[1].selectable = true;
        };
        var level = TestLevel.Build();
        Run(2);
        return level;
    }

    [Fact]
    public void WithoutTheArmingHookTheKnifeIsDrawn()
    {
        var level = TestLevel.Build();
        Run(1);

        Assert.Equal(0, level.inventory.currentWeapon);
        Assert.Same(level.inventory.weaponOrder[0], CurrentWeapon.Current);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]  // not carried: the rifle stays in hand
    [InlineData(3, 3)]  // the grenades
    [InlineData(6, 1)]  // no such slot
    public void SelectingASlotDrawsItWhenCarriedAndTheCurrentWeaponFollows(int key, int slotAfter)
    {
        var level = ArmedWithRifle();
        // Kept to tell a real switch from none: 2 and 6 are refused and 1 is already in hand, so
        // the time may move only for 0 and 3.
        float before = level.inventory.lastSwitchTime;
        level.input.selectWeapon = key;

        Run(1);

        var inv = level.inventory;
        Assert.Equal(slotAfter, inv.currentWeapon);
        Assert.Same(inv.weaponOrder[slotAfter], CurrentWeapon.Current);
        for (int i = 0; i < inv.weaponOrder.Count; i++) Assert.Equal(i == slotAfter, inv.weaponOrder[i].Node.Active);
        Assert.Equal(slotAfter != 1, inv.lastSwitchTime > before);
    }

    [Theory]
    [InlineData(1, new[] { 3, 0, 1 })]
    [InlineData(-1, new[] { 0, 3, 1 })]
    public void CyclingSkipsTheWeaponsNotCarried(int direction, int[] slots)
    {
        var level = ArmedWithRifle();
        // One step per frame, starting from slot 1: forward passes over 2 to 3, then wraps to 0
        // and reaches 1; backward goes to 0, wraps to 3 and passes over 2 back to 1.
        foreach (int expected in slots)
        {
            level.input.cycleWeapon = direction;
            Run(1);
            Assert.Equal(expected, level.inventory.currentWeapon);
            Assert.Same(level.inventory.current, CurrentWeapon.Current);
        }
    }

    [Fact]
    public void TheCurrentWeaponIsTheOneInHandNotTheOneCreatedLast()
    {
        var level = ArmedWithRifle();
        var rifle = level.inventory.weaponOrder[1];
        // An empty rifle lets hasAmmunition tell the two weapons apart: false for the rifle, true
        // for slot 0.
        rifle.bulletsLeft = rifle.ammo = 0;

        Assert.Same(rifle, CurrentWeapon.Current);
        Assert.False(CurrentWeapon.Current.hasAmmunition);
        level.input.selectWeapon = 0;
        Run(1);
        Assert.True(CurrentWeapon.Current.hasAmmunition);
    }

    [Fact]
    public void DestroyingThePlayerClearsTheCurrentWeapon()
    {
        var level = ArmedWithRifle();

        Component.Destroy(level.player.root);
        Run(1);

        Assert.Null(CurrentWeapon.Current);
    }

    [Fact]
    public void MouseWheelAndNumberKeysDriveTheSelectionFromTheDevices()
    {
        var level = ArmedWithRifle();
        // Without the external source PlayerInput reads the engine's devices, so the axis and key
        // set below count.
        level.player.input.external = null;

        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 1f);
        Run(1);
        // The wheel goes back to rest, or the next frame would cycle again alongside the number
        // key.
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 0f);
        Assert.Equal(3, level.inventory.currentWeapon);

        Engine.Input.SetKey(Key.Alpha2, true);
        Run(1);
        Engine.Input.SetKey(Key.Alpha2, false);
        Assert.Equal(1, level.inventory.currentWeapon);
    }

    [Fact]
    public void TheWheelDoesNotCycleWhileTheThirdPersonCameraOrbits()
    {
        var level = ArmedWithRifle();
        level.player.input.external = null;
        ((StandInCameraRig)level.player.cameraRig).rotating = true;

        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 1f);
        Run(1);

        Assert.Equal(1, level.inventory.currentWeapon);
    }

    [Fact]
    public void AnEmptyCatalogueEntryKeepsItsSlot()
    {
        var file = TestCatalogue.Standard();
        // The knife takes slot 0, so catalogue entry n lands in slot n + 1. The null at entry 0
        // still fills slot 1, under the name Weapon 0, and the rifle at entry 1 moves to slot 2.
        file.weapons.Insert(0, null);

        var level = TestLevel.Build(catalogue: file);

        Assert.Equal(5, level.inventory.weaponOrder.Count);
        Assert.Equal("Weapon 0", level.inventory.weaponOrder[1].Node.Name);
        Assert.Equal("Test Rifle", level.inventory.weaponOrder[2].Node.Name);
        Assert.Equal(1, level.inventory.weaponOrder[2].catalogueIndex);
        Assert.Contains(Log.Captured, l => l.Contains("entry 0 is empty"));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-3)]
    public void AFirstSlotThatDoesNotExistDrawsTheKnife(int slot)
    {
        KitHooks.InventoryCreated = inv => inv.firstWeapon = inv.currentWeapon = slot;

        var level = TestLevel.Build();

        Assert.Equal(0, level.inventory.currentWeapon);
        Assert.Same(level.inventory.weaponOrder[0], CurrentWeapon.Current);
        Assert.Contains(Log.Captured, l => l.Contains($"first weapon slot {slot} does not exist"));
    }

    [Fact]
    public void AFailingArmingHookStillLeavesAWeaponInHand()
    {
        // An index far past the last slot throws inside the hook; the build has to catch that, log
        // it and still draw slot 0.
        KitHooks.InventoryCreated = inv => _ = inv.weaponOrder[42];

        var level = TestLevel.Build();

        Assert.Same(level.inventory.weaponOrder[0], CurrentWeapon.Current);
        Assert.Contains(Log.Captured, l => l.Contains("Arming the player failed"));
    }
}
