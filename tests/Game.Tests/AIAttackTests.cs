/*
 * Checks how a soldier fights a player it can see: the gaps between shots, the pose while firing,
 * closing in on a distant player, and the voice lines. The tests place a soldier through the base
 * class, step the engine frame by frame, and read the brain's fields, its weapon's round count and
 * the recorded audio history. Random draws come from the shared engine generator, so the pitch
 * test reseeds it just before the draws it predicts.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>Engaging the player: turning to him, the shooting cadence and the voice lines.</summary>
public sealed class AIAttackTests : AITestBase
{
    private static SoundClip Clip(string name) => new(name, new float[100], 1000);

    /// <summary>Times at which the soldier's weapon fired during <paramref name="seconds"/>.</summary>
    private List<float> ShotTimes(AI ai, float seconds)
    {
        var times = new List<float>();
        // A shot is seen as a change in the round count between two frames, so its time is the end
        // of that frame. The fixture's 1000-round magazine keeps reloads out of the count.
        int left = ai.weaponComponent.bulletsLeft;
        for (int frame = 0; frame < (int)(seconds / Frame); frame++)
        {
            engine.Step(Frame);
            if (ai.weaponComponent.bulletsLeft == left) continue;
            left = ai.weaponComponent.bulletsLeft;
            times.Add(Now);
        }
        return times;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ShotsComeOnePerWindUpAndRecovery(float shotDuration)
    {
        // Side-on to the player: it has to turn before the first shot.
        var ai = Soldier(Vec3.Zero, yaw: 60f, configure: a => a.shotDuration = shotDuration);

        var shots = ShotTimes(ai, 15f);

        Assert.True(shots.Count >= 6, $"{shots.Count} shots");
        // The gap is two aim delays plus the shot itself. The upper bound adds the random
        // recovery, one wait between brain passes and two frames of sampling error; a shotDuration
        // of 1 shifts both bounds by 1 s.
        float shortest = 2f * ai.delayShootTime + shotDuration;
        float longest = shortest + AI.ShotRecoverySpread + AI.PassInterval + 2f * Frame;
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], shortest, longest);
        Assert.InRange(ai.attackTime - shots[^1], AI.AttackHold - 1e-4f, AI.AttackHold + 1e-4f);
        Assert.True(MathF.Abs(MathUtil.ShortestTurn(ai.Node.Angles.Y, 0f)) < ai.shootAngle);
    }

    [Fact]
    public void AShotShowsTheAttackPoseAndHoldsTheSoldier()
    {
        var ai = Soldier(Vec3.Zero);
        // Stops on the first frame of a shot, within 6 s at most, because the pose and the halt
        // have to be read while the shot is still running.
        for (int frame = 0; frame < 60 * 6 && ai.attackFinished; frame++) engine.Step(Frame);

        Assert.False(ai.attackFinished);
        Assert.Equal(AI.AnimAttack, AnimState(ai));
        Assert.True(ai.agent.IsStopped);
        Assert.Equal(0f, ai.speedAmt);
    }

    [Fact]
    public void ATargetBeyondShootingRangeIsRunAt()
    {
        PutPlayer(new Vec3(0f, 0f, 25f));
        var ai = Soldier(Vec3.Zero);

        RunSeconds(3f);

        Assert.True(ai.targetVisible);
        Assert.Equal(AI.AnimRun, AnimState(ai));
        Assert.True(ai.Node.Position.Z > 3f, "it closes in");
    }

    [Fact]
    public void TheAlertLineComesFirstAndTauntsFollowAtTheirDelay()
    {
        var alert = Clip("Alert");
        var taunt = Clip("Taunt");
        var ai = Soldier(Vec3.Zero, configure: a =>
        {
            a.alertSnds.Add(alert);
            a.tauntSnds.Add(taunt);
            a.tauntChance = 1f;
        });
        Audio.History.Clear();

        var lines = new List<(SoundClip clip, float at)>();
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            // Taking the count before the step leaves just this frame's entries to read, so Now is
            // their time. The emitter test drops sounds from other sources.
            int before = Audio.History.Count;
            engine.Step(Frame);
            for (int i = before; i < Audio.History.Count; i++)
                if (Audio.History[i].Emitter == ai.vocalFx) lines.Add((Audio.History[i].Clip, Now));
        }

        Assert.Same(alert, lines[0].clip);
        Assert.Equal(1, lines.Count(l => l.clip == alert));
        Assert.True(lines.Count(l => l.clip == taunt) >= 2);
        for (int i = 1; i < lines.Count; i++) Assert.True(lines[i].at - lines[i - 1].at > ai.tauntDelay);
        Assert.True(ai.alertTaunt);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void AVoiceLineDrawsItsPitchBeforeItsClip(int seed)
    {
        var alerts = new List<SoundClip> { Clip("Alert 1"), Clip("Alert 2"), Clip("Alert 3"), Clip("Alert 4") };
        var ai = Soldier(Vec3.Zero, configure: a =>
        {
            // Marked as spawned, the brain does not start its own routine, so the attack started
            // below is the one that speaks.
            a.spawned = true;
            a.alertSnds.AddRange(alerts);
        });
        RunSeconds(1.5f);
        ai.target = player.root;
        ai.lastTauntTime = Now; // no taunt chance is drawn before the alert line
        Audio.History.Clear();
        Engine.Random.Reseed(seed);
        // A second generator with the same seed replays the draws: pitch first, then clip index.
        // An extra or swapped draw in the routine would break the match.
        var draws = new GameRandom(seed);
        float pitch = draws.Range(0.94f, 1f);
        var line = alerts[draws.Index(alerts.Count)];

        // No frame is stepped before the asserts, so the line has to be spoken in the routine's
        // first run, before it waits.
        ai.StartRoutine(ai.AttackTarget());

        Assert.Same(line, Assert.Single(Audio.History, p => p.Emitter == ai.vocalFx).Clip);
        Assert.Equal(pitch, ai.vocalFx.Pitch);
    }
}
