/*
 * Checks that sounds which matter to the player also appear as captions with the right speaker and
 * text. Friends are given orders, an enemy is left to fight, footsteps are played behind the
 * player and a grenade is dropped, after which the newest entry of the shared Captions list is
 * read. Several cases check the opposite: no clip to play, a friend's steps, or a source too far
 * away or in view gives no such caption.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>The captions of the soldiers' calls and of the sounds that tell the player something.</summary>
public sealed class AICaptionTests : AITestBase
{
    private static SoundClip Clip(string name) => new(name, new float[100], 1000);

    private static Caption Newest => Assert.IsType<Caption>(Captions.Count > 0 ? Captions.Line(0) : null);

    private AI Follower(Action<AI> configure = null) => Soldier(new Vec3(0f, 0f, 5f), faction: 1, configure: a =>
    {
        a.followOnUse = true;
        // Both variants of an answer share a clip, so it does not matter which one is picked. The
        // caller's configure runs last and can override these, as the test without a follow line
        // does.
        a.followFx1 = a.followFx2 = Clip("Follow");
        a.stayFx1 = a.stayFx2 = Clip("Stay");
        a.moveToFx1 = a.moveToFx2 = Clip("Move");
        a.jokeFx = Clip("Joke");
        a.jokeActivate = 2;
        configure?.Invoke(a);
    });

    [Fact]
    public void EachOrderAnswerIsCaptionedAsTheFriendSaysIt()
    {
        var ai = Follower();
        RunSeconds(1f);

        ai.CommandNPC();
        Assert.Equal((Captions.Friend, AI.FollowCaption), (Newest.speaker, Newest.text));
        Assert.Equal(ai.Node.Position, Newest.source);
        RunSeconds(0.6f);
        ai.CommandNPC();
        Assert.Equal((Captions.Friend, AI.StayCaption), (Newest.speaker, Newest.text));
        RunSeconds(0.6f);
        // After follow and stay, this third order makes it a follower again, so that MoveFollowers
        // reaches it.
        ai.CommandNPC();
        registry.MoveFollowers(new Vec3(5f, 0f, -5f));
        Assert.Equal((Captions.Friend, AI.MoveCaption), (Newest.speaker, Newest.text));
    }

    [Fact]
    public void TheJokeIsCaptionedWhenItPlays()
    {
        var ai = Follower();
        RunSeconds(1f);
        // Three uses 0.1 s apart, closer than the 0.6 s left between real orders, pass the
        // jokeActivate count of 2, and the joke becomes the newest caption.
        for (int i = 0; i < 3; i++)
        {
            ai.CommandNPC();
            RunSeconds(0.1f);
        }
        Assert.Equal((Captions.Friend, AI.JokeCaption), (Newest.speaker, Newest.text));
    }

    [Fact]
    public void AnOrderWithoutALineToSayGivesNoCaption()
    {
        var ai = Follower(a => a.followFx1 = a.followFx2 = null);
        RunSeconds(1f);
        ai.CommandNPC();
        // The order is still obeyed; the caption depends on there being a clip, not on the order.
        Assert.True(ai.followPlayer);
        Assert.Equal(0, Captions.Count);
    }

    [Fact]
    public void AnEnemysAlertAndTauntsAreCaptionedUnderItsSide()
    {
        var ai = Soldier(Vec3.Zero, configure: a =>
        {
            a.alertSnds.Add(Clip("Alert"));
            a.tauntSnds.Add(Clip("Taunt"));
            a.tauntChance = 1f;
        });
        var seen = new List<string>();
        int version = 0;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            engine.Step(Frame);
            // Reads a caption only when the version has moved, so one that stays up for many
            // frames is listed once.
            if (Captions.Version == version) continue;
            version = Captions.Version;
            seen.Add(Newest.speaker + ": " + Newest.text);
        }
        Assert.Equal(Captions.Enemy + ": " + AI.AlertCaption, seen[0]);
        Assert.Contains(Captions.Enemy + ": " + AI.TauntCaption, seen);
    }

    [Theory]
    [InlineData(2, 4f, true)]     // an enemy close behind
    [InlineData(2, -4f, false)]   // an enemy in view
    [InlineData(2, 12f, false)]   // an enemy far behind
    [InlineData(1, 4f, false)]    // a friend behind
    public void AnEnemysStepsCloseBehindThePlayerAreCaptioned(int faction, float behind, bool captioned)
    {
        // The player stands at PlayerStart looking towards -z, so +z is behind.
        var ai = Soldier(PlayerStart + new Vec3(0.5f, 0f, behind), faction: faction, configure: a =>
        {
            // Keeps the brain's own routine from starting, so the steps come from the routine
            // started below.
            a.spawned = true;
            a.footSteps.Add(Clip("Step"));
        });
        engine.Step(Frame);
        // At 0.4 s a step, the second that follows holds at least two steps, which gives the check
        // for a single renewed line something to test.
        ai.stepInterval = 0.4f;
        ai.StartRoutine(ai.PlayFootSteps());
        RunSeconds(1f);

        Assert.Equal(captioned, Captions.Count > 0 && Newest.text == AI.StepsBehindCaption);
        // The steps renew one line instead of filling the room.
        Assert.True(Captions.Count <= 1);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(25f, false)]
    public void AGrenadeLandingNearThePlayerIsCaptioned(float away, bool captioned)
    {
        RunSeconds(0.1f);
        // Built inactive so that its velocity and fuse time are set before it is enabled.
        var n = new SceneNode("Grenade", null, active: false);
        n.Position = PlayerStart + new Vec3(0f, 1f, -away);
        var grenade = n.Add<ThrownGrenade>();
        grenade.velocity = new Vec3(0f, -2f, 0f);
        // From 1 m up at 2 m/s it lands within about half a second. The fuse is 3 s and the run 1
        // s, so the caption is read after landing and before the blast.
        grenade.explodeTime = Now + 3f;
        n.Active = true;
        RunSeconds(1f);

        Assert.Equal(captioned, Captions.Count > 0 && Newest.text == ThrownGrenade.LandedNearCaption);
    }
}
