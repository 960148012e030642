/*
 * Checks how a soldier answers the kit when it is called through the registry, a spawner or the
 * INpc interface. Each test builds a soldier with the Soldier helper, puts it in a known state of
 * orders, makes the call and reads the soldier's fields back. The registry and order tests first
 * let half a second pass, while the spawner test hands its settings over in the configure step.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>The brain's side of the calls the kit makes of a soldier.</summary>
public sealed class AIKitCallsTests : AITestBase
{
    private static SoundClip Clip(string name) => new(name, new float[2205], 22050);

    [Theory]
    [InlineData(1, false, true, false, true)]   // a follower
    [InlineData(1, false, false, true, true)]   // under a move order
    [InlineData(1, false, false, false, false)] // staying
    [InlineData(1, true, true, false, false)]   // leads the player
    [InlineData(2, false, true, false, false)]  // not on the player's side
    public void TheMoveCommandSendsOnlyTheFollowingFriends(int faction, bool leads, bool following, bool ordered, bool sent)
    {
        var ai = Soldier(new Vec3(2f, 0f, 2f), faction: faction, configure: a => a.standWatch = true);
        ai.moveToFx1 = Clip("move1");
        ai.moveToFx2 = Clip("move2");
        RunSeconds(0.5f);
        ai.leadPlayer = leads;
        ai.followPlayer = following;
        ai.orderedMove = ordered;
        var point = new Vec3(5f, 0f, -5f);

        registry.MoveFollowers(point);

        // Being sent swaps following for a move order: the first row starts with followPlayer true
        // and ends with it false and orderedMove true. A soldier that is passed over keeps both
        // flags as they were.
        Assert.Equal(sent || ordered, ai.orderedMove);
        Assert.Equal(!sent && following, ai.followPlayer);
        Assert.Equal(sent ? 1 : 0, Audio.History.Count(p => p.Clip == ai.moveToFx1 || p.Clip == ai.moveToFx2));
        if (sent) Assert.InRange(ai.vocalFx.Pitch, 0.94f, 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASpawnedSoldierTakesTheSpawnersHuntAndRoute(bool hunts)
    {
        var route = Route(new Vec3(0f, 0f, -5f), new Vec3(5f, 0f, -5f));
        // The node is inactive, so the spawner makes no soldiers of its own here and only carries
        // the settings that Spawn copies.
        var spawner = new SceneNode("Spawner", null, active: false).Add<NpcSpawner>();
        spawner.huntPlayer = hunts;
        spawner.waypointRoute = route;
        spawner.firstWaypoint = 1;
        var ai = Soldier(new Vec3(0f, 0f, -8f), configure: a => ((INpc)a).Spawn(spawner));

        Assert.Same(spawner, ai.spawnerComponent);
        Assert.True(ai.spawned);
        Assert.Equal(hunts, ai.huntPlayer);
        Assert.Same(route, ai.waypointRoute);
        Assert.False(ai.walkOnPatrol);
        Assert.False(ai.standWatch);
        Assert.Equal(1, ai.firstWaypoint);
    }

    [Fact]
    public void LeadingTakesTheSoldierOutOfTheFollowAndStayOrders()
    {
        var ai = Soldier(new Vec3(2f, 0f, 2f), faction: 1, configure: a => a.followOnUse = true);
        RunSeconds(0.5f);
        INpc npc = ai;

        // Lead has to clear followOnUse, otherwise the FollowOrStay order right after it would
        // make the leader follow.
        npc.Command(NpcOrder.Lead);
        npc.Command(NpcOrder.FollowOrStay);

        Assert.True(ai.leadPlayer);
        Assert.False(ai.followOnUse);
        Assert.False(ai.followPlayer);
        npc.Command(NpcOrder.BeFollowed);
        Assert.True(ai.followed);
    }
}
