/*
 * Checks the log in which a soldier's brain notes each change of routine with its reason, written
 * as "kind: reason". Most tests drive a soldier through sight, range, damage or orders and compare
 * the current behaviour, the newest line and the entry count. One test fills a bare log to check
 * its ring order and its allocations, and another reads the same entries back as debug labels.
 * Entry counts matter as much as the texts, since they show that no extra switch was recorded in
 * between.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>The brain's record of which routine runs and why each hand-over happened.</summary>
public sealed class AIBehaviourLogTests : AITestBase
{
    /// <summary>
    /// Index 0 is the oldest entry still held, so the lines come out in the order they happened.
    /// </summary>
    private static string[] Lines(AI ai) =>
        Enumerable.Range(0, ai.behaviourLog.Count).Select(i => ai.behaviourLog[i].Line).ToArray();

    [Fact]
    public void AWatchmanAttacksOnSightAndGoesBackToWatchWhenTheTargetIsOutOfRange()
    {
        // Faces the player 10 m away.
        var ai = Soldier(Vec3.Zero, yaw: 0f, faction: 2);
        RunSeconds(3f);
        Assert.Equal(AI.Behaviour.Engaging, ai.behaviourLog.Current);
        Assert.Equal(new[] { "spawn: enabled", "watch: no route", "attack: target in sight" }, Lines(ai));

        PutPlayer(new Vec3(0f, 0f, 45f));
        RunSeconds(2f);
        Assert.Equal(AI.Behaviour.StandingWatch, ai.behaviourLog.Current);
        Assert.Equal("watch: target out of range", ai.behaviourLog.Latest.Line);
        // Three entries up to the attack plus one for the return to watch: breaking off is a
        // single switch.
        Assert.Equal(4, ai.behaviourLog.Count);
    }

    [Fact]
    public void AWatchmanThatEngagesBreaksOffAndEngagesAgainRunsEachAttackInTheSameHandle()
    {
        // The handle is the brain's own: made with the soldier, so a fight that flares up again allocates none.
        var handleField = typeof(AI).GetField("attackRoutine", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var ai = Soldier(Vec3.Zero, yaw: 0f, faction: 2);
        RunSeconds(3f);
        Assert.Equal(AI.Behaviour.Engaging, ai.behaviourLog.Current);
        var first = (Routine)handleField.GetValue(ai);
        Assert.False(first.IsDone);

        PutPlayer(new Vec3(0f, 0f, 45f));
        RunSeconds(2f);
        Assert.Equal(AI.Behaviour.StandingWatch, ai.behaviourLog.Current);
        // Breaking off ends the routine but keeps its handle, which the second fight has to start
        // again.
        Assert.True(first.IsDone);

        PutPlayer(new Vec3(0f, 0f, 10f));
        RunSeconds(3f);
        Assert.Equal(AI.Behaviour.Engaging, ai.behaviourLog.Current);
        Assert.Equal("attack: target in sight", ai.behaviourLog.Latest.Line);
        // The same object and not done: the handle was restarted, neither replaced nor left
        // finished.
        Assert.Same(first, handleField.GetValue(ai));
        Assert.False(first.IsDone);
    }

    [Fact]
    public void APatrollerThatIsHurtFromBehindAttacks()
    {
        // Walks away from the player, who stands in its blind spot and is not seen.
        var route = Route(new Vec3(0f, 0f, -8f), new Vec3(0f, 0f, -30f));
        // At z = -6 and yaw 180 it looks towards -z with the player 16 m behind, and both
        // waypoints lead further away.
        var ai = Soldier(new Vec3(0f, 0f, -6f), yaw: 180f, faction: 2, configure: a => a.waypointRoute = route);
        RunSeconds(2f);
        Assert.Equal(AI.Behaviour.Patrolling, ai.behaviourLog.Current);
        Assert.Equal(new[] { "spawn: enabled", "patrol: route set" }, Lines(ai));

        var health = ai.Get<NpcHealth>();
        // Half health puts it under the 65 % limit below which a hit makes a soldier turn on its
        // attacker; the 1 point of damage is then enough to start the attack without killing it.
        health.hitPoints = health.initialHitPoints * 0.5f;
        health.ApplyDamage(1f, new DamageSource { fromPlayer = true });
        RunSeconds(0.7f);

        Assert.Equal(AI.Behaviour.Engaging, ai.behaviourLog.Current);
        Assert.Equal("attack: hurt", ai.behaviourLog.Latest.Line);
        Assert.Equal(3, ai.behaviourLog.Count);

        health.ApplyDamage(1000f, new DamageSource { fromPlayer = true });
        // Read with no frame in between, so the death is logged inside the ApplyDamage call.
        Assert.Equal(AI.Behaviour.Idle, ai.behaviourLog.Current);
        Assert.Equal("idle: killed", ai.behaviourLog.Latest.Line);
    }

    [Fact]
    public void AFriendsOrdersAreRecordedWithTheRoutineTheyReach()
    {
        // A faction 1 soldier is a friend, and followOnUse lets it take the follow and stay
        // orders.
        var ai = Soldier(new Vec3(4f, 0f, 6f), faction: 1, configure: a => a.followOnUse = true);
        RunSeconds(1f);
        Assert.Equal(AI.Behaviour.StandingWatch, ai.behaviourLog.Current);

        ai.CommandNPC();
        Assert.True(ai.followPlayer);
        // Orders are logged within the call. The behaviour stays StandingWatch throughout, so an
        // entry is added for a new reason even when the kind does not change.
        Assert.Equal("watch: follow order", ai.behaviourLog.Latest.Line);
        // Lets enough time pass for the next use to count as an order; two uses at the same
        // moment, as further down, give one entry.
        RunSeconds(0.6f);
        ai.CommandNPC();
        Assert.False(ai.followPlayer);
        Assert.Equal("watch: stay order", ai.behaviourLog.Latest.Line);
        ai.GoToPosition(new Vec3(-5f, 0f, 0f), runToPos: true);
        Assert.Equal("watch: move order", ai.behaviourLog.Latest.Line);

        // An order given too soon after the last one is no order, and nothing is recorded.
        RunSeconds(0.6f);
        int count = ai.behaviourLog.Count;
        ai.CommandNPC();
        ai.CommandNPC();
        Assert.Equal(count + 1, ai.behaviourLog.Count);
        Assert.Equal("watch: follow order", ai.behaviourLog.Latest.Line);
        Assert.Equal(AI.Behaviour.StandingWatch, ai.behaviourLog.Current);
    }

    [Fact]
    public void AHunterIsRecordedAsHuntingFromItsSpawn()
    {
        // It faces the player from 40 m away. The log goes straight from spawn to hunt, with no
        // watch or attack entry between.
        var ai = Soldier(new Vec3(0f, 0f, -30f), faction: 2, configure: a => a.huntPlayer = true);
        RunSeconds(0.5f);
        Assert.Equal(AI.Behaviour.Hunting, ai.behaviourLog.Current);
        Assert.Equal(new[] { "spawn: enabled", "hunt: sent after the player" }, Lines(ai));
    }

    [Fact]
    public void TheRingKeepsTheNewestSwitchesAndRecordsWithoutAllocatingOnceWarm()
    {
        var log = new AI.BehaviourLog();
        string[] reasons = { "a", "b", "c" };
        var kinds = Enum.GetValues<AI.Behaviour>();
        // Warm: every line made once.
        foreach (var kind in kinds)
            foreach (var reason in reasons)
            {
                log.Record(kind, reason);
                _ = log.Latest.Line;
            }
        Assert.Equal(AI.BehaviourLog.Capacity, log.Count);

        // The counter covers this thread alone, so work on other threads cannot upset the exact
        // comparison. The loop below uses kind and reason pairs that were warmed above, so their
        // lines already exist.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            log.Record(kinds[i % kinds.Length], reasons[i % reasons.Length]);
            _ = log.Latest.Line;
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // The newest of the hundred is last, and the ring holds the eight before it in order.
        Assert.Equal(AI.BehaviourLog.Capacity, log.Count);
        for (int k = 0; k < AI.BehaviourLog.Capacity; k++)
        {
            // Slot k holds switch 100 - Capacity + k: the first slot has the oldest one kept, and
            // the last slot has switch 99.
            int i = 100 - AI.BehaviourLog.Capacity + k;
            Assert.Equal((kinds[i % kinds.Length], reasons[i % reasons.Length]), (log[k].To, log[k].Reason));
        }
        Assert.Equal(log[AI.BehaviourLog.Capacity - 1], log.Latest);
    }

    [Fact]
    public void TheDebugViewShowsTheNewestSwitchesOverTheSoldier()
    {
        var ai = Soldier(Vec3.Zero, yaw: 0f, faction: 2, configure: a => a.drawDebugGizmos = true);
        Engine.Debug.Enabled = true;
        RunSeconds(3f);

        // About 180 frames have run, yet there are just three labels, so they are renewed and do
        // not pile up. Their order is the reverse of Lines: newest first.
        var labels = Engine.Debug.Labels;
        Assert.Equal(new[] { "attack: target in sight", "watch: no route", "spawn: enabled" }, labels.Select(l => l.Text));
        // Over the head, stacked upwards with the newest lowest.
        Assert.All(labels, l => Assert.True(l.At.Y > ai.eyeHeight));
        Assert.Equal(new[] { 0, 1, 2 }, labels.Select(l => l.Row));
    }
}
