/*
 * Tests what the player can tell a soldier to do and what it shows in return. Most of the tests
 * build a friendly soldier that takes orders, let it settle, then call CommandNPC or GoToPosition
 * and step the engine until the behaviour has picked the order up. CommandNPC toggles between
 * following and staying, ignores a press that comes too soon, and keeps the joke count from the
 * same presses, so the gaps between calls matter. The remaining tests cover ChangeFaction and the
 * shapes drawn for debugging.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>The player's follow, stay and move orders, the joke line, the faction switch and the debug shapes.</summary>
public sealed class AIOrdersTests : AITestBase
{
    private static SoundClip Clip(string name) => new(name, new float[100], 1000);

    /// <summary>
    /// Makes a soldier of the player's side that accepts orders; the caller's settings are applied
    /// last and can override that.
    /// </summary>
    private AI Follower(Vec3 at, Action<AI> configure = null) => Soldier(at, faction: 1, configure: a =>
    {
        a.followOnUse = true;
        configure?.Invoke(a);
    });

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void OrdersCloserThanHalfASecondCountOnce(float gap, bool followingAfterSecond)
    {
        var ai = Follower(new Vec3(0f, 0f, 5f));
        RunSeconds(1f);

        ai.CommandNPC();
        Assert.True(ai.followPlayer);
        // After 0.4 s the second press is ignored and the soldier goes on following. After 0.6 s
        // it counts and means stay, with the place where the soldier stands at that moment as its
        // new post.
        RunSeconds(gap);
        var standsAt = ai.Node.Position;
        ai.CommandNPC();

        Assert.Equal(followingAfterSecond, ai.followPlayer);
        if (!followingAfterSecond) Assert.Equal(standsAt, ai.startPosition);
    }

    [Theory]
    [InlineData(8f, 6f)]
    [InlineData(4f, 1f)]
    [InlineData(2f, 0f)]
    public void AFollowerRunsWhenFarWalksWhenNearAndStopsWhenClose(float distance, float expectedSpeed)
    {
        var ai = Follower(PlayerStart - new Vec3(0f, 0f, distance));
        RunSeconds(3f);

        ai.CommandNPC();
        // Long enough for the behaviour to run a pass, yet too short for a soldier at 6 m/s to
        // cover much more than 2 m, so the speed still belongs to the starting distance.
        RunSeconds(0.35f);

        Assert.Equal(expectedSpeed, ai.speedAmt);
        Assert.Equal(expectedSpeed switch { 6f => AI.AnimRun, 1f => AI.AnimWalk, _ => AI.AnimStand }, AnimState(ai));
    }

    [Fact]
    public void AFollowerKeepsRunningForTwoSecondsAfterItLastHadTo()
    {
        var ai = Follower(PlayerStart - new Vec3(0f, 0f, 6f), a =>
        {
            // With such low speeds the soldier cannot catch up during the test, so the change to
            // walking comes from the two-second hold and not from arriving.
            a.runSpeed = 0.6f;
            a.walkSpeed = 0.3f;
        });
        RunSeconds(1f);
        ai.CommandNPC();

        float walkedAt = float.NaN;
        for (int frame = 0; frame < 60 * 8 && float.IsNaN(walkedAt); frame++)
        {
            engine.Step(Frame);
            if (ai.speedAmt == ai.walkSpeed) walkedAt = Now;
        }

        // The speed is chosen once per pass, so the change may come up to one pass interval late,
        // plus two frames of rounding.
        Assert.InRange(walkedAt - ai.lastRunTime, 2f, 2f + AI.PassInterval + 2 * Frame);
        Assert.True(Vec3.Distance(ai.Node.Position, player.root.Position) > ai.pickNextDestDist);
    }

    [Fact]
    public void AMoveOrderRunsToThePointAndStandsThere()
    {
        var ai = Follower(Vec3.Zero);
        RunSeconds(1f);
        var point = new Vec3(10f, 0f, -10f);

        ai.GoToPosition(point, true);
        // The new post and the cancelled turn are set by the call itself, before any frame runs;
        // the speed follows only with the next pass.
        Assert.Equal(point, ai.startPosition);
        Assert.True(ai.cancelRotate);
        RunSeconds(0.35f);
        Assert.Equal(ai.runSpeed, ai.speedAmt);

        // The point is about 14 m away, under three seconds at a run, so the wait covers the
        // arrival and some standing.
        RunSeconds(5f);
        Assert.True(Vec3.Distance(point, ai.Node.Position) < ai.pickNextDestDist);
        Assert.Equal(0f, ai.speedAmt);
        Assert.True(ai.orderedMove);
    }

    [Theory]
    [InlineData(33, false)]
    [InlineData(34, true)]
    public void TheJokePlaysAtThe34thRapidOrder(int presses, bool joked)
    {
        var joke = Clip("Joke");
        var ai = Follower(new Vec3(0f, 0f, 5f), a => a.jokeFx = joke);
        RunSeconds(1f);
        Audio.History.Clear();

        for (int i = 0; i < presses; i++)
        {
            ai.CommandNPC();
            RunSeconds(0.1f);
        }

        Assert.Equal(joked ? 1 : 0, Audio.History.Count(p => p.Clip == joke));
        // The first press counts too, so 33 presses leave 33. Playing the joke puts the count back
        // to zero.
        Assert.Equal(joked ? 0 : presses, ai.jokeCount);
    }

    [Fact]
    public void WhileTheJokePlaysOrderLinesAreHeldBack()
    {
        var joke = new SoundClip("Joke", new float[5000], 1000); // 5 s long
        var follow = Clip("Follow");
        var ai = Follower(new Vec3(0f, 0f, 5f), a =>
        {
            a.jokeFx = joke;
            // With a threshold of zero the joke already plays at the first order.
            a.jokeActivate = 0;
            // The follow and stay lines share one clip, so the final check catches a line
            // whichever way the order toggles.
            a.followFx1 = a.followFx2 = follow;
            a.stayFx1 = a.stayFx2 = follow;
        });
        RunSeconds(1f);
        ai.CommandNPC(); // the order's line, then the joke
        RunSeconds(0.2f);
        ai.CommandNPC(); // too soon for an order; the joke count goes on
        RunSeconds(1f);
        Audio.History.Clear();

        // This press comes a full second after the last one, so it is not too soon; only the joke,
        // with more than three seconds left to play, holds the line back.
        ai.CommandNPC();

        Assert.DoesNotContain(Audio.History, p => p.Clip == follow);
    }

    [Fact]
    public void APauseOfHalfASecondRestartsTheJokeCount()
    {
        var ai = Follower(new Vec3(0f, 0f, 5f), a => a.jokeFx = Clip("Joke"));
        RunSeconds(1f);
        ai.CommandNPC();
        RunSeconds(0.1f);
        ai.CommandNPC();
        Assert.Equal(2, ai.jokeCount);
        RunSeconds(0.6f);
        ai.CommandNPC();
        // The press that ends the pause resets the count and is not counted itself, hence 0 and
        // not 1.
        Assert.Equal(0, ai.jokeCount);
    }

    [Fact]
    public void OrdersReachOnlyFriendlySoldiersThatTakeThem()
    {
        // Each of the two soldiers fails one condition: this one takes orders but is on the wrong
        // side, the next is a friend but takes none.
        var hostile = Soldier(new Vec3(0f, 0f, 5f), faction: 2, configure: a => a.followOnUse = true);
        var aloof = Soldier(new Vec3(2f, 0f, 5f), faction: 1);
        RunSeconds(1f);
        hostile.CommandNPC();
        aloof.CommandNPC();
        Assert.False(hostile.followPlayer);
        Assert.False(aloof.followPlayer);
    }

    [Fact]
    public void ChangingSidesDropsTheTargetAndTheNextPassMayChooseThePlayer()
    {
        var ai = Soldier(Vec3.Zero, faction: 1);
        RunSeconds(2f);
        Assert.Null(ai.target);
        // Set by hand, because a friendly soldier would not choose the player and there would be
        // nothing for ChangeFaction to drop.
        ai.target = player.root;

        ai.ChangeFaction(2);
        Assert.Null(ai.target);
        Assert.Equal(2, ai.factionNum);

        RunSeconds(0.7f);
        Assert.Same(player.root, ai.target);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 7)]
    [InlineData(true, true, 7)]
    public void DebugShapesShowTheSightLineRedWhenBlocked(bool gizmos, bool wall, int shapes)
    {
        var ai = Soldier(Vec3.Zero, faction: 1, configure: a =>
        {
            a.spawned = true;
            a.drawDebugGizmos = gizmos;
        });
        if (wall) Wall(new Vec3(0f, 1f, 5f), new Vec3(4f, 2f, 0.3f));
        ai.lastVisibleTargetPosition = new Vec3(0f, 1f, 8f);
        // The engine's switch is on in each row, so the zero in the first row comes from the
        // soldier's own flag.
        Engine.Debug.Enabled = true;

        engine.Step(Frame);

        // Keeps the shapes that begin within a metre of the soldier or at the last seen point,
        // since other objects may draw too.
        var mine = Engine.Debug.Shapes.Where(s => Vec3.Distance(s.A, ai.Node.Position) < 1f || s.A == ai.lastVisibleTargetPosition).ToList();
        Assert.Equal(shapes, mine.Count);
        if (!gizmos) return;
        var sight = Assert.Single(mine, s => s.IsLine);
        Assert.Equal(wall ? DebugColor.Red : DebugColor.Green, sight.Color);
        Assert.Equal(ai.lastVisibleTargetPosition, sight.B);
    }

    [Fact]
    public void TheDebugPassTakesTheAgentWhoseWidthItDraws()
    {
        var ai = Soldier(Vec3.Zero, faction: 1, configure: a =>
        {
            a.spawned = true;
            a.drawDebugGizmos = true;
        });
        engine.Step(Frame);
        // A missing agent must be fetched again from the node by the debug pass, which needs its
        // width.
        ai.agent = null;
        Engine.Debug.Enabled = true;

        engine.Step(Frame);

        Assert.Same(ai.Node.Get<NavAgent>(), ai.agent);
    }
}
