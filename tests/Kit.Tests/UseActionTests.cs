/*
 * Checks what the use key does to soldiers and followers, and what a per-frame hook can do to the
 * trigger. The tests aim the player, press Use through level.input, run frames and then read the
 * orders that each soldier's ai has recorded. A friend under the ray gets FollowOrStay, while
 * level ground under the ray yields MoveWithFollowers with the spot as its point.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class UseActionTests : KitTest
{
    /// <summary>
    /// Filters the soldier's recorded orders by kind and keeps their sequence. The list is a
    /// snapshot, so call it again after running more frames.
    /// </summary>
    private static List<Vec3> Orders(TestSoldier s, NpcOrder order) =>
        s.ai.orders.Where(o => o.order == order).Select(o => o.point).ToList();

    private static List<Vec3> Moves(TestSoldier s) => Orders(s, NpcOrder.MoveWithFollowers);

    [Theory]
    [InlineData(1, true, true, true)]
    [InlineData(1, false, true, false)]  // takes no orders
    [InlineData(2, true, true, false)]   // not on the player's side
    [InlineData(1, true, false, false)]  // its brain is off (dead)
    public void AFriendThatTakesOrdersUnderTheUseRayShowsTheReticleAndGetsOneOrderPerPress(int faction, bool followOnUse, bool brainOn, bool usable)
    {
        var level = TestLevel.Build();
        var s = level.AddSoldier(new Vec3(0f, 0f, 2f), faction);
        s.ai.followOnUse = followOnUse;
        Run(2);
        s.ai.Enabled = brainOn;
        level.Aim(s.bodyZone.Position);

        Run(1);
        Assert.Equal(usable, level.avatar.useReticleVisible);
        // One press followed by five frames must still give a single order, so an order comes from
        // the press and not from each frame that follows.
        level.input.SetPressed(PlayerAction.Use);
        Run(5);

        Assert.Equal(usable ? 1 : 0, Orders(s, NpcOrder.FollowOrStay).Count);
    }

    [Fact]
    public void AFriendBeyondTheUseRangeIsNotUsable()
    {
        var level = TestLevel.Build();
        // Faction and followOnUse match the usable case above; only the distance differs, 5 ahead
        // instead of 2, so the reach ends somewhere between.
        var s = level.AddSoldier(new Vec3(0f, 0f, 5f), 1);
        s.ai.followOnUse = true;
        Run(2);
        level.Aim(s.bodyZone.Position);
        level.input.SetPressed(PlayerAction.Use);

        Run(2);

        Assert.False(level.avatar.useReticleVisible);
        Assert.Empty(Orders(s, NpcOrder.FollowOrStay));
    }

    [Fact]
    public void TheUsePressOnLevelGroundSendsTheFollowersAtMostEveryHalfSecond()
    {
        var level = TestLevel.Build();
        // Standing behind and to the side keeps the friend out of the ray, so the press reaches
        // the ground.
        var friend = level.AddSoldier(new Vec3(3f, 0f, -3f), 1);
        Run(2);
        var spot = new Vec3(0f, 0f, 8f);
        level.Aim(spot);

        level.input.SetPressed(PlayerAction.Use);
        Run(1);
        Assert.Single(Moves(friend));
        Assert.Equal(spot.Z, Moves(friend)[0].Z, 2);

        RunSeconds(0.3f);
        level.input.SetPressed(PlayerAction.Use);
        Run(1);
        // This press comes 19 frames after the first, about 0.32 seconds, and is refused.
        Assert.Single(Moves(friend));

        RunSeconds(0.3f);
        level.input.SetPressed(PlayerAction.Use);
        Run(1);
        // The third press comes about 0.63 seconds after the first but only 0.32 after the refused
        // one. It counts, so a refused press does not restart the wait.
        Assert.Equal(2, Moves(friend).Count);
    }

    [Fact]
    public void TheUsePressOnAPropOrTheSkySendsNobody()
    {
        var level = TestLevel.Build();
        var friend = level.AddSoldier(new Vec3(3f, 0f, -3f), 1);
        // The unit cube spans z 5.5 to 6.5, so a ray to its centre meets the crate before any
        // ground.
        TestLevel.Block("Crate", new Vec3(0f, 0.5f, 6f), Vec3.One, Layers.Props);
        Run(2);

        level.Aim(new Vec3(0f, 0.5f, 6f));
        level.input.SetPressed(PlayerAction.Use);
        Run(1);
        level.Aim(new Vec3(0f, 50f, 5f));
        // Waiting past the half-second limit means the sky press is judged by its target and not
        // turned away by the interval.
        RunSeconds(0.6f);
        level.input.SetPressed(PlayerAction.Use);
        Run(1);

        Assert.Empty(Moves(friend));
    }

    [Fact]
    public void TheAutoTriggerHookRunsFirstInTheAvatarFrameAndCanHoldTheTrigger()
    {
        // Both hooks are set before Build, because the inventory hook has to choose the weapon
        // while the level comes up.
        KitHooks.InventoryCreated = inv =>
        {
            inv.firstWeapon = inv.currentWeapon = 1;
            inv.weaponOrder[1].haveWeapon = true;
        };
        int calls = 0;
        KitHooks.AvatarFrameStart = avatar =>
        {
            calls++;
            avatar.Node.Get<PlayerInput>().SetHeld(PlayerAction.Fire);
        };
        var level = TestLevel.Build();
        RunSeconds(0.5f);

        // Half a second at 60 frames a second is 30 frames, so the hook runs once in each.
        Assert.Equal(30, calls);
        Assert.True(level.inventory.current.bulletsLeft < 5);
    }
}
