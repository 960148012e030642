/*
 * Covers firing, reloading, hits, melee, grenades and zoom by playing a level frame by frame. A
 * test sets KitHooks.InventoryCreated before TestLevel.Build to choose the starting weapon,
 * scripts the trigger through level.input, runs frames, and reads the weapon's counters, the
 * soldier's health and recorded hits, or the live effects. Many expectations are exact frame
 * counts at 60 frames a second, so a change of timing or step order shows up here. Held keys stay
 * down until they are released by passing false.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class WeaponTests : KitTest
{
    /// <summary>
    /// Indices into inventory.weaponOrder; slot 0 holds the knife.
    /// </summary>
    private const int Rifle = 1, Pistol = 2;

    /// <summary>The level with the player holding the weapon in <paramref name="slot"/>, ready to fire.</summary>
    private TestLevel Armed(int slot)
    {
        // The hook must be in place before Build, since it runs once when the inventory is made.
        // The half second afterwards lets the weapon's ready time pass, so a trigger held next
        // fires in the first frame.
        KitHooks.InventoryCreated = inv =>
        {
            inv.firstWeapon = inv.currentWeapon = slot;
            inv.weaponOrder[slot].haveWeapon = inv.weaponOrder[slot].selectable = true;
        };
        var level = TestLevel.Build();
        RunSeconds(0.5f);
        return level;
    }

    [Fact]
    public void TheArmingHookRunsOnceWithTheWeaponsInPlaceAndItsWeaponIsDrawn()
    {
        int calls = 0, weaponsSeen = 0;
        KitHooks.InventoryCreated = inv =>
        {
            calls++;
            // Counting inside the hook shows that the weapon list is already filled when the hook
            // runs, so a hook may index it.
            weaponsSeen = inv.weaponOrder.Count;
            inv.firstWeapon = inv.currentWeapon = Rifle;
        };

        var level = TestLevel.Build();
        Run(3);

        Assert.Equal(1, calls);
        Assert.Equal(4, weaponsSeen);
        Assert.Equal(Rifle, level.inventory.currentWeapon);
        Assert.Same(level.inventory.weaponOrder[Rifle], CurrentWeapon.Current);
        Assert.Equal("Test Rifle", CurrentWeapon.Current.Node.Name);
    }

    [Fact]
    public void AHeldTriggerFiresAtTheFireRateThenReloadsFromTheReserve()
    {
        var level = Armed(Rifle);
        var rifle = level.inventory.current;
        Assert.Equal((5, 7), (rifle.bulletsLeft, rifle.ammo));
        level.input.SetHeld(PlayerAction.Fire);

        // Ten rounds a second at 60 frames a second: one round every 6 frames.
        Run(1);
        // The first round leaves in the frame the trigger goes down, without waiting out an
        // interval.
        Assert.Equal(4, rifle.bulletsLeft);
        Run(6);
        Assert.Equal(3, rifle.bulletsLeft);
        Run(18);
        // Shots fall on frames 1, 7, 13, 19 and 25, and 1 + 6 + 18 is 25, so the fifth round has
        // just gone. The reload starts in that same frame.
        Assert.Equal(0, rifle.bulletsLeft);
        Assert.True(rifle.reloading);
        // The reserve is untouched while the reload runs; rounds move over only when it ends.
        Assert.Equal(7, rifle.ammo);

        RunSeconds(rifle.reloadTime + 0.05f);
        Assert.False(rifle.reloading);
        // The trigger is still held, so the refilled magazine has already lost a round. The
        // reserve shows the whole transfer: 7 - 5 = 2.
        Assert.True(rifle.bulletsLeft < 5);
        Assert.Equal(2, rifle.ammo);
    }

    [Fact]
    public void AnEmptyWeaponWithNoReserveStopsFiringAndClicksOncePerPullThatFindsItEmpty()
    {
        var level = Armed(Rifle);
        var rifle = level.inventory.current;
        rifle.emptySound = Clip("click");
        rifle.bulletsLeft = 1;
        rifle.ammo = 0;
        level.input.SetHeld(PlayerAction.Fire);
        RunSeconds(1f);
        Assert.Equal(0, rifle.bulletsLeft);
        Assert.False(rifle.reloading);
        // The pull that spent the last round stays silent for the rest of the second, because it
        // found the weapon loaded.
        Assert.Equal(0, Plays(rifle.emptySound));

        for (int pull = 1; pull <= 2; pull++)
        {
            // Two frames with the trigger up end the pull. The next hold lasts 20 frames, time for
            // several shots at this fire rate, yet adds only one click.
            level.input.SetHeld(PlayerAction.Fire, false);
            Run(2);
            level.input.SetHeld(PlayerAction.Fire);
            Run(20);
            Assert.Equal(pull, Plays(rifle.emptySound));
        }
        Assert.False(rifle.hasAmmunition);
    }

    /// <summary>
    /// The magazine holds 5. With 2 left it needs 3, so 7 in reserve become 4; with only 1 in
    /// reserve it stops at 3; a full one takes nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 5, 4)]
    [InlineData(2, 1, 3, 0)]
    [InlineData(5, 7, 5, 7)]
    public void ReloadFillsTheMagazineFromTheReserve(int inMagazine, int reserve, int magazineAfter, int reserveAfter)
    {
        var level = Armed(Rifle);
        var rifle = level.inventory.current;
        rifle.bulletsLeft = inMagazine;
        rifle.ammo = reserve;

        level.input.SetPressed(PlayerAction.Reload);
        RunSeconds(rifle.reloadTime + 0.1f);

        Assert.Equal((magazineAfter, reserveAfter), (rifle.bulletsLeft, rifle.ammo));
    }

    [Fact]
    public void NoShotBeforeTheWeaponIsReady()
    {
        KitHooks.InventoryCreated = inv => inv.firstWeapon = inv.currentWeapon = Rifle;
        var level = TestLevel.Build();
        level.input.SetHeld(PlayerAction.Fire);
        var rifle = level.inventory.weaponOrder[Rifle];

        // Unlike Armed, this test holds the trigger from the start. Nothing leaves 0.05 seconds
        // before readyTime, and 0.05 seconds after it exactly one round has gone, as the next
        // needs another 0.1.
        RunSeconds(rifle.readyTime - 0.05f);
        Assert.Equal(5, rifle.bulletsLeft);
        RunSeconds(0.1f);
        Assert.Equal(4, rifle.bulletsLeft);
    }

    [Fact]
    public void TriggerTimesAreRecordedAtTheFirstShotOfAPullAndAtTheRelease()
    {
        var level = Armed(Rifle);
        var rifle = level.inventory.current;
        level.input.SetHeld(PlayerAction.Fire);
        Run(1);
        float pulled = Engine.Clock.Time;
        Run(10);
        // The ten extra frames include a second shot, six frames after the first, and the start
        // time must not move with it.
        Assert.Equal(pulled, rifle.fireStartTime);

        level.input.SetHeld(PlayerAction.Fire, false);
        Run(1);
        Assert.Equal(Engine.Clock.Time, rifle.lastReleaseTime);
    }

    /// <summary>
    /// A body hit costs 25 and a head hit twice that.
    /// </summary>
    [Theory]
    [InlineData("body", 25f)]
    [InlineData("head", 50f)]
    public void AShotOnAHitZoneDamagesItsCharacter(string zone, float damage)
    {
        var level = Armed(Rifle);
        var s = level.AddSoldier(new Vec3(0f, 0f, 5f));
        level.Aim(zone == "head" ? s.headZone.Position : s.bodyZone.Position);
        level.input.SetHeld(PlayerAction.Fire);

        Run(1);

        Assert.Equal(100f - damage, s.health.hitPoints, 3);
        var hit = Assert.Single(s.ai.hits);
        Assert.True(hit.FromPlayer);
        // The hit names the player's root node as its source, not the weapon, and Part is the very
        // zone component that was struck.
        Assert.Same(level.player.root, hit.By);
        Assert.Same(zone == "head" ? s.headZone.Get<HitZone>() : s.bodyZone.Get<HitZone>(), hit.Part);
        Assert.Equal(zone == "head", hit.Head);
    }

    [Fact]
    public void AWallBetweenStopsTheShot()
    {
        var level = Armed(Rifle);
        var s = level.AddSoldier(new Vec3(0f, 0f, TestLevel.WallZ + 5f));
        level.Aim(s.bodyZone.Position);
        level.input.SetHeld(PlayerAction.Fire);

        Run(1);

        // The spent round proves that a shot was fired, so the soldier's full health is the wall's
        // doing. The impact must lie within 0.01 of the wall's plane.
        Assert.Equal(4, level.inventory.current.bulletsLeft);
        Assert.Equal(100f, s.health.hitPoints);
        Assert.Contains(Engine.Effects.Live, e => ShotEffects.KindOf(e) == ShotEffect.Impact && MathF.Abs(e.Position.Z - TestLevel.WallZ) < 0.01f);
    }

    [Fact]
    public void ATargetBeyondRangeIsNotHit()
    {
        var level = Armed(Pistol);
        // Placing the soldier at negative z keeps the level's wall out of the line, leaving
        // distance as what protects him.
        var s = level.AddSoldier(new Vec3(0f, 0f, -60f));
        level.Aim(s.bodyZone.Position);
        level.input.SetHeld(PlayerAction.Fire);

        Run(1);

        Assert.Equal(100f, s.health.hitPoints);
    }

    [Fact]
    public void TheKnifeHitsAfterItsSwingDelayAtShortRange()
    {
        var level = Armed(0);
        var knife = level.inventory.current;
        var near = level.AddSoldier(new Vec3(0f, 0f, 1.2f));
        level.Aim(near.bodyZone.Position);
        level.input.SetPressed(PlayerAction.Knife);

        Run(1);
        // The swing has begun but the blow lands only after meleeSwingDelay, so the first frame
        // leaves the target unhurt.
        Assert.Equal(100f, near.health.hitPoints);
        RunSeconds(knife.meleeSwingDelay + 0.02f);

        Assert.Equal(100f - knife.damage, near.health.hitPoints, 3);
        // A strike uses up no round; the knife's count stays at 1.
        Assert.Equal(1, knife.bulletsLeft);
    }

    [Fact]
    public void AKnifeHitFromBehindAnUnawareSoldierIsDeadly()
    {
        var level = Armed(0);
        // With 1000 hit points instead of the usual 100, the soldier is still dead within 0.3
        // seconds once playerIsBehind is set. The knife is swung here with Fire, not with its own
        // key.
        var s = level.AddSoldier(new Vec3(0f, 0f, 1.2f), hitPoints: 1000f);
        s.ai.playerIsBehind = true;
        level.Aim(s.bodyZone.Position);
        level.input.SetHeld(PlayerAction.Fire);

        RunSeconds(0.3f);

        Assert.True(s.health.dead);
    }

    [Fact]
    public void TheMeleeKeyWithAGunInHandStrikesWithTheKnife()
    {
        var level = Armed(Rifle);
        var s = level.AddSoldier(new Vec3(0f, 0f, 1.2f));
        level.Aim(s.bodyZone.Position);
        level.input.SetPressed(PlayerAction.Knife);

        RunSeconds(0.3f);

        // Damage comes from slot 0 although the rifle is in hand, and the rifle keeps its 5
        // rounds.
        Assert.Equal(100f - level.inventory.weaponOrder[0].damage, s.health.hitPoints, 3);
        Assert.Equal(5, level.inventory.current.bulletsLeft);
    }

    [Fact]
    public void AThrownGrenadeExplodesAfterItsFuseAndHurtsSoldiersInTheBlast()
    {
        var level = Armed(Rifle);
        var grenade = level.inventory.weaponOrder[level.inventory.grenadeSlot];
        var s = level.AddSoldier(new Vec3(0f, 0f, 4f), hitPoints: 1000f);
        level.Aim(new Vec3(0f, 0f, 4f));
        // Holding the key readies the throw and releasing it throws, so offhandThrowActive is true
        // only between the two.
        level.input.SetHeld(PlayerAction.Grenade);
        Run(2);
        Assert.True(level.inventory.offhandThrowActive);
        level.input.SetHeld(PlayerAction.Grenade, false);
        Run(1);
        Assert.False(level.inventory.offhandThrowActive);
        Assert.Equal(1, grenade.ammo);

        RunSeconds(1.8f);
        // Nothing happens 1.8 seconds after the release, and the blast has come by 2.2, which
        // brackets the fuse.
        Assert.Equal(1000f, s.health.hitPoints);
        RunSeconds(0.4f);

        Assert.True(s.health.hitPoints < 1000f);
        // A blast hits the character as a whole, so Part is null, yet the hit is still credited to
        // the player.
        Assert.All(s.ai.hits, h => Assert.True(h.FromPlayer && h.Source.explosion && h.Part == null));
        Assert.Contains(Engine.Effects.Live, e => ShotEffects.KindOf(e) == ShotEffect.Explosion);
        // The throw does not change the weapon in hand.
        Assert.Same(level.inventory.weaponOrder[Rifle], level.inventory.current);
    }

    [Fact]
    public void AimingZoomsOnlyWithAFirearmInHand()
    {
        var level = Armed(Rifle);
        level.input.SetHeld(PlayerAction.Aim);
        Run(1);
        Assert.True(level.avatar.zoomed);

        // Aim stays held while the knife is drawn, so it is the change of weapon that ends the
        // zoom.
        level.input.selectWeapon = 0;
        Run(2);
        Assert.False(level.avatar.zoomed);
    }
}
