/*
 * Plays level 2 and checks how orders to friends are shown, in the caption and on the markers over
 * their heads. Orders go in through Command on one friend or through the registry's MoveFollowers
 * for the group; a frame is then stepped, and the caption nodes and the SquadMarkers component are
 * read back. Friends do not follow at the start, so the first FollowOrStay makes one follow and
 * the second makes him hold.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using static OutpostStrike.Content.Tests.LevelSceneFixture;

namespace OutpostStrike.Content.Tests;

/// <summary>Orders to the squad are answered on screen, and every friend carries a marker that says what he does.</summary>
public class SquadAnswerTests
{
    private static SquadMarkers Squad => Engine.Scenes.FindFirst<SquadMarkers>(includeInactive: true);

    private static List<AI> Friends(LevelSceneFixture f) =>
        f.Controller.Enemy[1].FindAllInTree<AI>().Where(a => a.factionNum == 1 && a.followOnUse).ToList();

    /// <summary>
    /// A marker is matched to its friend by place: its Above point must lie within eye height plus
    /// one unit of his position. Single throws when no marker or more than one fits, so friends
    /// standing too close together would break the lookup.
    /// </summary>
    private static SquadMarker MarkerOf(AI friend) =>
        Squad.Markers.Single(m => Vec3.Distance(m.Above, friend.Node.Position) < friend.eyeHeight + 1f);

    [Fact]
    public void EachFollowOrStayOrderIsAnsweredForTwoSecondsOverTheFriendAndInTheCaption()
    {
        using var f = new LevelSceneFixture(2);
        f.StartPlaying();
        f.Seconds(0.5f);
        var friend = Friends(f)[0];
        Assert.False(Node("OrderAnswer").ActiveInTree);

        ((INpc)friend).Command(NpcOrder.FollowOrStay);
        f.engine.Step(Frame);
        Assert.True(Node("OrderAnswer").ActiveInTree);
        Assert.Equal(SquadMarkers.FollowingText, Text("OrderAnswerText"));
        Assert.True(MarkerOf(friend).Following);
        Assert.Equal(SquadMarkers.FollowingText, MarkerOf(friend).Answer);

        // The two waits bracket the two seconds: the answer is still up after 1.9 and gone by
        // about 2.1, while the following state outlasts it.
        f.Seconds(1.9f);
        Assert.Equal(SquadMarkers.FollowingText, MarkerOf(friend).Answer);
        f.Seconds(0.2f);
        Assert.False(Node("OrderAnswer").ActiveInTree);
        Assert.Null(MarkerOf(friend).Answer);
        Assert.True(MarkerOf(friend).Following);

        ((INpc)friend).Command(NpcOrder.FollowOrStay);
        f.engine.Step(Frame);
        Assert.Equal(SquadMarkers.HoldingText, Text("OrderAnswerText"));
        Assert.False(MarkerOf(friend).Following);
        Assert.Equal(SquadMarkers.HoldingText, MarkerOf(friend).Answer);
    }

    [Fact]
    public void AMoveOrderIsAnsweredByTheFollowersOnly()
    {
        using var f = new LevelSceneFixture(2);
        f.StartPlaying();
        f.Seconds(0.5f);
        var friends = Friends(f);
        Assert.True(friends.Count >= 2);
        ((INpc)friends[0]).Command(NpcOrder.FollowOrStay);
        // Outlasts the two-second answer to the follow order, so the caption read below can only
        // come from the move.
        f.Seconds(2.5f);

        FactionRegistry.Find().MoveFollowers(friends[0].Node.Position + new Vec3(3f, 0f, 3f));
        f.engine.Step(Frame);
        Assert.Equal(SquadMarkers.MovingText, Text("OrderAnswerText"));
        Assert.Equal(SquadMarkers.MovingText, MarkerOf(friends[0]).Answer);
        Assert.False(MarkerOf(friends[0]).Following);
        // He was never told to follow, so the move order passes him by.
        Assert.Null(MarkerOf(friends[1]).Answer);
    }

    [Fact]
    public void OnlyLivingFriendsAreMarkedAndNothingIsMarkedWhileTheHudIsHidden()
    {
        using var f = new LevelSceneFixture(2);
        f.StartPlaying();
        f.Seconds(0.5f);
        var friends = Friends(f);
        Assert.Equal(friends.Count, Squad.Markers.Count);
        Kill(friends[0].Get<NpcHealth>());
        f.engine.Step(Frame);
        Assert.Equal(friends.Count - 1, Squad.Markers.Count);

        // Back hides the HUD, and the component must have stopped running by the time PressBack
        // returns.
        f.PressBack();
        Assert.False(Squad.IsRunning);
    }
}
