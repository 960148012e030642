/*
 * Tests CanSeeTarget, the call that decides whether a soldier sees or hears its target. Watcher
 * supplies a soldier whose behaviour is off, so nothing but the test's own call changes the sight
 * fields. A test sets the scene and the state first, calls once or twice, and reads the result
 * from targetVisible, the hearing flags, target and timeout. The call goes through stages: spawn
 * grace, lost targets, hearing and lean, then range and blind spot, and last the line itself;
 * several tests use an untouched field to prove that it stopped early. The random yards compare
 * the line stage with a second, simpler reading of the same ray.
 */
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>The sight test: grace, dead targets, hearing, the lean point, the blind spot and what blocks the line.</summary>
public sealed class AISightTests : AITestBase
{
    public AISightTests() => RunSeconds(3f); // past the first 2.5 s in which no drop-time window can have ended

    /// <summary>A soldier with no behaviour running, long past its spawn grace, aiming at the player's body.</summary>
    private AI Watcher(Vec3 at, float yaw = 0f, int faction = 2, Action<AI> configure = null)
    {
        var ai = Soldier(at, yaw, faction, a =>
        {
            a.spawned = true;
            configure?.Invoke(a);
        });
        engine.Step(Frame);
        // The first frame sets the spawn time, so it can be moved back only after that; otherwise
        // CanSeeTarget would still return within the grace.
        ai.spawnTime = Now - 5f;
        ai.TargetPlayerBody();
        return ai;
    }

    /// <summary>
    /// Each value names one change to the same scene, a soldier with the player 10 m away.
    /// </summary>
    public enum View { Front, Behind, BehindSprinting, BehindHeard, BehindHurt, BehindAlert, SideAtEdge, SidePastEdge, OutOfRange, Wall, OwnColliders }

    [Theory]
    [InlineData(View.Front, true, false)]
    [InlineData(View.Behind, false, true)]
    [InlineData(View.BehindSprinting, true, false)]
    [InlineData(View.BehindHeard, true, false)]
    [InlineData(View.BehindHurt, true, false)]
    [InlineData(View.BehindAlert, true, false)]
    [InlineData(View.SideAtEdge, true, false)]
    [InlineData(View.SidePastEdge, false, true)]
    [InlineData(View.OutOfRange, false, false)]
    [InlineData(View.Wall, false, false)]
    [InlineData(View.OwnColliders, true, false)]
    public void SightOfThePlayer(View view, bool visible, bool behind)
    {
        // The Behind views share one yaw, so only the extra state set below can make the
        // difference. The two side views lie close on either side of the blind spot's limit, which
        // is somewhere between -0.39 and -0.5.
        float yaw = view switch
        {
            View.Behind or View.BehindSprinting or View.BehindHeard or View.BehindHurt or View.BehindAlert => 180f,
            View.SideAtEdge => 113f, // facing dot product about -0.39
            View.SidePastEdge => 120f, // about -0.5
            _ => 0f,
        };
        var ai = Watcher(Vec3.Zero, yaw, configure: a =>
        {
            if (view != View.OwnColliders) return;
            var gun = new SceneNode("Gun", a.Node) { Layer = Layers.Characters };
            // The sphere covers the sight ray from 0.1 to 0.5 m in front of the eye, as a carried
            // weapon might. It belongs to the soldier's own node and so must not block.
            gun.LocalPosition = new Vec3(0f, a.eyeHeight, 0.3f);
            gun.Add<SphereCollider>().Radius = 0.2f;
        });
        switch (view)
        {
            case View.BehindSprinting: player.motor.sprinting = true; break;
            case View.BehindHeard: ai.heardPlayer = true; break;
            case View.BehindHurt: ai.attackedTime = Now - 1f; break;
            // A timeout still in the future means the soldier is alert, and an alert soldier has
            // no blind spot.
            case View.BehindAlert: ai.timeout = Now + 1f; break;
            // The player stands at 10 m, so a range of 8 rules him out although the line is free.
            case View.OutOfRange: ai.attackRangeAmt = 8f; break;
            case View.Wall: Wall(new Vec3(0f, 1f, 5f), new Vec3(4f, 2f, 0.3f)); break;
        }

        ai.CanSeeTarget();

        Assert.Equal(visible, ai.targetVisible);
        Assert.Equal(behind, ai.playerIsBehind);
        // The flag is set whenever the target is not seen, also from behind or out of range, so it
        // does not prove that something stands in the way.
        Assert.Equal(!visible, ai.sightBlocked);
        Assert.Same(player.root, ai.target);
        Assert.Equal(player.motor.capsule.Height * 0.25f, ai.targetEyeHeight);
        Assert.Equal(10f, ai.targetDistance, 1);
    }

    /// <summary>The line rule read off a full list of the sight ray's hits, nearest first, as the sight test once did.</summary>
    private static bool ClearByAllHits(AI ai, List<RayHit> hits)
    {
        var eye = ai.Node.Position + ai.upVec * ai.eyeHeight;
        // Direction, distance and mask are the ones the soldier's last CanSeeTarget left behind,
        // so this check is valid only straight after that call.
        Engine.Physics.CastRayAll(eye, ai.targetDirection, ai.targetDistance, ai.searchMask, hits);
        var motor = ai.playerMotor;
        // The player blocks a friend's line unless he has attacked that side. For other factions
        // he is an ordinary hit.
        bool playerBlocks = ai.factionNum == 1 && !ai.playerAttacked && motor != null;
        foreach (var hit in hits)
        {
            bool ofTarget = hit.Node.BelongsTo(ai.target);
            // Anything that is neither the target nor part of the soldier blocks; the soldier's
            // own colliders are passed over.
            if (!ofTarget && !hit.Node.BelongsTo(ai.Node)) return false;
            // Must come before the next test, so that the player's body stops a friend even if it
            // belongs to the target.
            if (playerBlocks && (hit.Collider == motor.capsule || hit.Collider == motor.leanCollider)) return false;
            // The hits are sorted by distance, so whatever lies beyond the target no longer
            // matters.
            if (ofTarget) return true;
        }
        // Reaching the end means that only the soldier's own colliders were hit, or nothing at
        // all, and that counts as clear.
        return true;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void SightOverRandomYardsMatchesTheRuleReadOffEveryHit(int seed)
    {
        // Enemies watching the player and friends aiming at enemies across him, among crates and walls.
        var rng = new Random(seed);
        // The seed is fixed per row, so a yard that fails can be run again with the same layout.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < 25; i++) Wall(new Vec3(R(-15, 15), R(0.3f, 1.5f), R(-15, 15)), new Vec3(R(0.3f, 3f), R(0.5f, 2.5f), R(0.3f, 3f)));
        var enemies = new List<AI>();
        var friends = new List<AI>();
        for (int i = 0; i < 24; i++)
        {
            var at = new Vec3(R(-18, 18), 0f, R(-18, 18));
            // Every third soldier is a friend, which gives 8 friends and 16 enemies.
            if (i % 3 == 2) friends.Add(Watcher(at, R(0, 360), faction: 1));
            else enemies.Add(Watcher(at, R(0, 360)));
        }
        // Watcher aims everyone at the player, so the friends get their real targets here, once
        // all the enemies exist.
        foreach (var friend in friends)
        {
            var enemy = enemies[rng.Next(enemies.Count)];
            friend.target = enemy.Node;
            friend.TargetAIComponent = enemy;
        }
        var hits = new List<RayHit>();
        int seen = 0, blocked = 0;
        for (int round = 0; round < 6; round++)
        {
            PutPlayer(new Vec3(R(-12, 12), 0f, R(-12, 12)));
            // In the odd rounds the player sprints, which removes the blind spot, so soldiers
            // facing away take part in the comparison too.
            player.motor.sprinting = round % 2 == 1;
            engine.Step(Frame);
            foreach (var ai in enemies.Concat(friends))
            {
                ai.CanSeeTarget();
                // Blind spot and range are decided before the line is looked at, and
                // ClearByAllHits knows only the line rule, so these cases cannot be compared.
                if (ai.playerIsBehind || ai.targetDistance > ai.attackRangeAmt) continue;
                Assert.Equal(ClearByAllHits(ai, hits), ai.targetVisible);
                if (ai.targetVisible) seen++;
                else blocked++;
            }
        }
        // Both outcomes come up often enough for the comparison to mean something.
        Assert.True(seen > 20 && blocked > 20, $"{seen} seen, {blocked} blocked");
    }

    [Fact]
    public void WithinTheSpawnGraceNothingChanges()
    {
        var ai = Watcher(Vec3.Zero);
        ai.spawnTime = Now - 0.5f;
        PlayerWeapon.silentShots = false;
        // A loud shot at this very moment and a player in plain view would both be noticed if the
        // grace did not end the call first.
        PlayerWeapon.fireStartTime = Now;

        ai.CanSeeTarget();

        Assert.False(ai.targetVisible);
        Assert.False(ai.heardPlayer);
        // The distance is measured after the grace check, so zero shows that the call went no
        // further.
        Assert.Equal(0f, ai.targetDistance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeadOrRemovedTargetIsDroppedBeforeAnyRay(bool brainStopped)
    {
        var enemy = Soldier(new Vec3(0f, 0f, 5f), faction: 1, configure: a => a.spawned = true);
        var ai = Watcher(Vec3.Zero);
        ai.target = enemy.Node;
        ai.TargetAIComponent = enemy;
        // Both flags are set by hand, to show that losing the target clears them and does not
        // merely leave them unset.
        ai.targetVisible = true;
        ai.heardTarget = true;
        // A target is lost either when its brain is switched off while the body stays, or when the
        // whole node goes inactive.
        if (brainStopped) enemy.Enabled = false;
        else enemy.Node.Active = false;

        ai.CanSeeTarget();

        Assert.Null(ai.target);
        Assert.Null(ai.TargetAIComponent);
        Assert.False(ai.targetVisible);
        Assert.False(ai.heardTarget);
        Assert.Equal(0f, ai.targetDistance);
    }

    /// <summary>
    /// The rows change one thing at a time from a loud shot fired a second ago: silenced, too old
    /// at 2.1 s, a weapon dropped a second ago, one dropped three seconds ago, and a listening
    /// range of 9 m for a player at 10 m. A droppedAgo of -1 means no drop.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, -1f, 30f, true)]
    [InlineData(true, 1.0f, -1f, 30f, false)]
    [InlineData(false, 2.1f, -1f, 30f, false)]
    [InlineData(false, 1.0f, 1.0f, 30f, false)]
    [InlineData(false, 1.0f, 3.0f, 30f, true)]
    [InlineData(false, 1.0f, -1f, 9f, false)]
    public void AShotOfThePlayerIsHeard(bool silent, float firedAgo, float droppedAgo, float listenRange, bool heard)
    {
        // Facing away: only hearing can make it notice him.
        var ai = Watcher(Vec3.Zero, 180f, configure: a => a.listenRange = listenRange);
        // With no target to start from, finding the player's root there afterwards shows that
        // hearing alone chose him.
        ai.target = null;
        PlayerWeapon.silentShots = silent;
        PlayerWeapon.fireStartTime = Now - firedAgo;
        if (droppedAgo >= 0f) player.motor.lastDropTime = Now - droppedAgo;

        ai.CanSeeTarget();

        Assert.Equal(heard, ai.heardPlayer);
        Assert.False(ai.targetVisible);
        if (heard)
        {
            Assert.Same(player.root, ai.target);
            Assert.Equal(Now + AI.AlertSeconds, ai.timeout);
        }
        else Assert.Equal(0f, ai.timeout);
    }

    /// <summary>
    /// Being hurt or having heard the player is enough, but one of them is needed. A lean of 0.05
    /// is too slight, and at 1.5 m the player is too close for the lean to matter.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, false, 10f, true)]
    [InlineData(0.5f, false, false, 10f, false)]
    [InlineData(0.5f, false, true, 10f, true)]
    [InlineData(0.05f, true, false, 10f, false)]
    [InlineData(0.5f, true, false, 1.5f, false)]
    public void AHurtOrAlertedSoldierAimsAtALeaningPlayerSHead(float lean, bool hurt, bool heard, float distance, bool aimsAtLean)
    {
        PutPlayer(new Vec3(0f, 0f, distance));
        var ai = Watcher(Vec3.Zero);
        if (hurt) ai.attackedTime = Now - 1f;
        ai.heardPlayer = heard;
        player.motor.leanAmt = lean;

        ai.CanSeeTarget();

        Assert.Same(aimsAtLean ? player.motor.leanPoint : player.root, ai.target);
        // The lean point is already at the height to aim at, so nothing is added; the root needs a
        // quarter of the capsule's height.
        Assert.Equal(aimsAtLean ? 0f : player.motor.capsule.Height * 0.25f, ai.targetEyeHeight);
    }

    [Fact]
    public void TheLeanPointIsPursuedWhileSeenAndDroppedWhenTheLeanEnds()
    {
        var ai = Watcher(Vec3.Zero);
        ai.attackedTime = Now - 1f;
        player.motor.leanAmt = 1f;
        player.motor.leanPoint.LocalPosition = new Vec3(0.6f, 1.6f, 0f);
        player.motor.leanCollider.Enabled = true;

        ai.CanSeeTarget();
        Assert.Same(player.motor.leanPoint, ai.target);
        Assert.True(ai.targetVisible);
        Assert.True(ai.pursueTarget);

        // Ending the lean must take effect within one call: the target goes back to the root, is
        // seen there, and the pursuit is dropped.
        player.motor.leanAmt = 0f;
        ai.CanSeeTarget();
        Assert.Same(player.root, ai.target);
        Assert.True(ai.targetVisible);
        Assert.False(ai.pursueTarget);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AFriendlySoldierDoesNotSeeThroughThePlayer(bool playerInBetween, bool visible)
    {
        // By default the player stands at z 10, halfway to the enemy at z 20; 6 m to the side he
        // is clear of the line.
        if (!playerInBetween) PutPlayer(new Vec3(6f, 0f, 10f));
        var enemy = Soldier(new Vec3(0f, 0f, 20f), faction: 2, configure: a => a.spawned = true);
        var ai = Watcher(Vec3.Zero, faction: 1);
        ai.target = enemy.Node;
        ai.TargetAIComponent = enemy;
        // Watcher left the aim height of the player here, so the enemy's own has to be set
        // together with the target.
        ai.targetEyeHeight = enemy.eyeHeight;

        ai.CanSeeTarget();

        Assert.Equal(visible, ai.targetVisible);
    }

    [Theory]
    [InlineData(1f, 30f, true)]
    [InlineData(-0.1f, 30f, false)]
    [InlineData(1f, 5f, false)]
    public void ATargetSoldierFiringBehindCoverIsHeard(float attackHoldLeft, float listenRange, bool heard)
    {
        var enemy = Soldier(new Vec3(-4f, 0f, 8f), faction: 1, configure: a => a.spawned = true);
        // The wall is centred on the midpoint between the two soldiers. The enemy is about 8.9 m
        // away, inside a listening range of 30 and outside one of 5.
        Wall(new Vec3(-2f, 1f, 4f), new Vec3(3f, 2f, 0.3f));
        var ai = Watcher(Vec3.Zero, configure: a => a.listenRange = listenRange);
        ai.target = enemy.Node;
        ai.TargetAIComponent = enemy;
        ai.targetEyeHeight = enemy.eyeHeight;
        // A time still ahead means the enemy is firing; 0.1 s in the past is already too late to
        // be heard.
        enemy.attackTime = Now + attackHoldLeft;

        ai.CanSeeTarget();

        Assert.False(ai.targetVisible);
        Assert.True(ai.sightBlocked);
        Assert.Equal(heard, ai.heardTarget);
        Assert.Equal(heard ? Now + AI.AlertSeconds : 0f, ai.timeout);
    }

    [Theory]
    [InlineData(0.5f, 180f)]
    [InlineData(6.5f, 30f)]
    public void AHurtSoldierPerceivesSixTimesAsFarForSixSeconds(float secondsAfterHit, float range)
    {
        // Unlike a Watcher, this soldier runs its behaviour, which works the range out again as
        // time passes.
        var ai = Soldier(new Vec3(0f, 0f, -30f), faction: 1);
        RunSeconds(0.5f);
        Assert.Equal(30f, ai.attackRangeAmt);

        ai.healthComponent.ApplyDamage(10f, new DamageSource { fromPlayer = true });
        Assert.Equal(Now, ai.attackedTime);
        RunSeconds(secondsAfterHit);

        // 30 m times six is 180 while the hit is less than six seconds old; at 6.5 s the range is
        // back at 30.
        Assert.Equal(range, ai.attackRangeAmt);
    }
}
