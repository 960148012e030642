/*
 * Builds single soldiers with SoldierFactory and checks their parts, hit zones, uniform, animation
 * and rifle without loading a level. A test first makes an Engine with a fixed seed, then builds a
 * soldier and, where movement matters, runs frames of 1/60 s. Animation is driven from outside
 * through the state integer and the attack trigger on the AnimController, and the result is read
 * from SoldierPose angles or from the world positions of named parts. Frames must run between
 * setting a parameter and reading a pose.
 */
using OutpostStrike.Content.Soldiers;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public sealed class MapSoldierTests
{
    /// <summary>
    /// The factory hands back an inactive soldier, so it is switched on here for its parts to be
    /// found and animated. The default faction 2 counts as an enemy. Position (1, 0, 2) and yaw 90
    /// are relied on by tests that cast rays or compare directions.
    /// </summary>
    private static SceneNode BuildActive(int faction = 2)
    {
        var soldier = SoldierFactory.Build(new SceneNode("Group"), new SoldierSetup { position = new Vec3(1, 0, 2), yaw = 90f, faction = faction });
        soldier.Active = true;
        return soldier;
    }

    /// <summary>
    /// Searches the Visual components by node name and throws if none matches, so a renamed part
    /// fails at once.
    /// </summary>
    private static SceneNode Part(SceneNode soldier, string name) =>
        soldier.FindAllInTree<Visual>().First(v => v.Node.Name == name).Node;

    /// <summary>
    /// The controller and the pose sit on the model child, not on the soldier's root node, where
    /// health, weapon and agent are.
    /// </summary>
    private static AnimController Anim(SceneNode soldier) => soldier.FindChild(SoldierFactory.ModelName).Get<AnimController>();
    private static SoldierPose Pose(SceneNode soldier) => soldier.FindChild(SoldierFactory.ModelName).Get<SoldierPose>();

    [Fact]
    public void A_soldier_is_built_inactive_with_its_parts()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = SoldierFactory.Build(new SceneNode("Group"), new SoldierSetup { position = new Vec3(1, 0, 2), yaw = 90f });
        Assert.False(soldier.Active);
        Assert.Equal(new Vec3(1, 0, 2), soldier.Position);
        // A yaw of 90 degrees turns the forward axis from +Z to +X; the small tolerance absorbs
        // rounding in the rotation.
        Assert.True(Vec3.Distance(Vec3.UnitX, soldier.Forward) < 1e-4f);
        Assert.Equal(SoldierFactory.AgentRadius, soldier.Get<NavAgent>().Radius);
        var health = soldier.Get<NpcHealth>();
        Assert.Equal(100f, health.hitPoints);
        Assert.True(health.countsAsEnemy);
        Assert.NotNull(soldier.Get<NpcWeapon>());
        Assert.Same(SoldierAnimation.Model, Anim(soldier).Model);
    }

    [Fact]
    public void Hit_zones_cover_body_and_head_and_the_head_hurts_more()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var zones = soldier.FindAllInTree<HitZone>();
        Assert.Equal(2, zones.Count);
        var head = Assert.Single(zones, z => z.isHead);
        var body = Assert.Single(zones, z => !z.isHead);
        // The head hurts more through the shooting weapon's head factor; the zones themselves weigh the same.
        KitUtil.HealthHit(head.Node, 2f, out float headFactor);
        // The same 2 is passed for both zones, but only the head gives it back; the body answers
        // 1.
        KitUtil.HealthHit(body.Node, 2f, out float bodyFactor);
        Assert.Equal(2f, headFactor);
        Assert.Equal(1f, bodyFactor);
        Assert.All(zones, z =>
        {
            Assert.Same(soldier.Get<NpcHealth>(), z.health);
            Assert.Equal(Layers.Characters, z.Node.Layer);
        });
        // A shot at head height meets the head zone, one at the chest the body zone.
        Assert.True(Engine.Physics.CastRay(new Vec3(-5, 1.7f, 2), Vec3.UnitX, out var headHit, 20f, LayerMask.Of(Layers.Characters)));
        Assert.True(headHit.Node.Get<HitZone>().isHead);
        // Both rays start at x = -5 on the line z = 2 and run along +X, so they meet the soldier
        // near x = 1, about 6 units on and well within the 20 allowed. Only the height differs,
        // 1.7 against 1.1.
        Assert.True(Engine.Physics.CastRay(new Vec3(-5, 1.1f, 2), Vec3.UnitX, out var bodyHit, 20f, LayerMask.Of(Layers.Characters)));
        Assert.False(bodyHit.Node.Get<HitZone>().isHead);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Faction_decides_the_uniform_and_whether_it_counts(int faction, bool friend)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive(faction);
        Assert.Equal(!friend, soldier.Get<NpcHealth>().countsAsEnemy);
        var chest = soldier.FindAllInTree<Visual>().Single(v => v.Node.Name == "Chest");
        // Builds a soldier of each remaining faction and compares chest colours; for faction 1
        // that means 2 and 3. Single also demands exactly one part named Chest.
        var others = new[] { 1, 2, 3 }.Where(f => f != faction)
            .Select(f => BuildActive(f).FindAllInTree<Visual>().Single(v => v.Node.Name == "Chest").Color);
        Assert.All(others, c => Assert.NotEqual(chest.Color, c));
        if (friend) Assert.True(chest.Color.B > chest.Color.R, "friends wear blue");
    }

    [Fact]
    public void Walking_swings_the_legs_both_ways_and_running_swings_them_wider()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var pose = Pose(soldier);
        Anim(soldier).SetInteger(SoldierAnimation.StateParameter, 1);
        float walkMin = 0, walkMax = 0;
        for (int i = 0; i < 120; i++)
        {
            engine.Run(1, 1f / 60f);
            // The extremes are gathered on every frame of two seconds, as the swing may be
            // anywhere in its cycle at the end. Both start at 0, so passing needs a real swing
            // beyond 10 degrees each way.
            walkMin = MathF.Min(walkMin, pose.legLeftAngle);
            walkMax = MathF.Max(walkMax, pose.legLeftAngle);
            Assert.Equal(-pose.legLeftAngle, pose.legRightAngle, 2);
        }
        Assert.True(walkMin < -10f && walkMax > 10f, $"walk swing {walkMin}..{walkMax}");

        Anim(soldier).SetInteger(SoldierAnimation.StateParameter, 2);
        float runMax = 0;
        for (int i = 0; i < 120; i++)
        {
            engine.Run(1, 1f / 60f);
            // The absolute angle counts a swing in either direction, so the widest reach of the
            // run is compared with the forward reach of the walk.
            runMax = MathF.Max(runMax, MathF.Abs(pose.legLeftAngle));
        }
        Assert.Equal(SoldierAnimation.Run, Anim(soldier).CurrentState);
        Assert.True(runMax > walkMax + 10f, $"run swing {runMax} against walk {walkMax}");
    }

    [Fact]
    public void Attacking_raises_the_rifle_level_with_the_soldiers_facing()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        // The barrel's parent is the rifle node, so its position and facing stand for the whole
        // weapon.
        var rifle = Part(soldier, "Barrel").Parent;
        // Half a second lets the resting pose settle before its height is taken as the baseline.
        engine.Run(30, 1f / 60f);
        float lowY = rifle.Position.Y;
        Assert.True(MathUtil.Angle(rifle.Forward, soldier.Forward) > 20f, "at ease the rifle points down");

        var anim = Anim(soldier);
        // State and trigger are both set before the next frame, so the controller sees them
        // together.
        anim.SetInteger(SoldierAnimation.StateParameter, 3);
        anim.SetTrigger(SoldierAnimation.AttackTrigger);
        engine.Run(30, 1f / 60f);
        Assert.Equal(SoldierAnimation.Attack, anim.CurrentState);
        Assert.True(rifle.Position.Y > lowY + 0.2f);
        Assert.True(MathUtil.Angle(rifle.Forward, soldier.Forward) < 3f);
    }

    [Fact]
    public void A_dead_soldier_falls_and_stays_down()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var head = Part(soldier, "Face");
        engine.Run(10, 1f / 60f);
        Assert.True(head.Position.Y > 1.5f);

        var anim = Anim(soldier);
        anim.SetInteger(SoldierAnimation.StateParameter, NpcHealth.DeadAnimState);
        // One second is enough for the fall to finish; the head then has to lie between 0 and 0.6,
        // down from above 1.5.
        engine.Run(60, 1f / 60f);
        Assert.Equal(SoldierAnimation.Dead, anim.CurrentState);
        Assert.True(head.Position.Y < 0.6f, $"head at {head.Position.Y}");
        Assert.True(head.Position.Y > 0f, "the body lies on the floor, not under it");

        // Nothing raises the dead.
        anim.SetInteger(SoldierAnimation.StateParameter, 0);
        anim.SetTrigger(SoldierAnimation.AttackTrigger);
        engine.Run(30, 1f / 60f);
        Assert.Equal(SoldierAnimation.Dead, anim.CurrentState);
        Assert.True(head.Position.Y < 0.6f);
    }

    [Fact]
    public void A_hit_makes_the_soldier_flinch_back_and_the_flinch_wears_off()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var head = Part(soldier, "Face");
        engine.Run(30, 1f / 60f);
        // Local space makes "back" mean lower Z whatever way the soldier faces.
        var standing = soldier.ToLocal(head.Position);

        // The hit travels along world +Z while the soldier faces +X, so the blow comes from the
        // side, yet the head is still expected to move back along the soldier's own Z. Ten points
        // of the starting 100 do not kill it.
        soldier.Get<NpcHealth>().ApplyDamage(10f, new DamageSource { fromPlayer = true, direction = Vec3.UnitZ });
        engine.Run(1, 1f / 60f);
        // The chest snaps back: the head moves behind where it stood.
        Assert.True(soldier.ToLocal(head.Position).Z < standing.Z - 0.1f);
        Assert.True(Pose(soldier).Flinch(Engine.Clock.Time) > 0.9f);

        // Turns the flinch length into frames at 60 a second and adds half a second, which covers
        // the fraction lost in the cast and lets the pose settle.
        engine.Run((int)(SoldierPose.FlinchSeconds * 60f) + 30, 1f / 60f);
        Assert.Equal(0f, Pose(soldier).Flinch(Engine.Clock.Time));
        Assert.True(Vec3.Distance(standing, soldier.ToLocal(head.Position)) < 0.02f);
    }

    [Fact]
    public void A_soldier_fires_from_the_muzzle_of_the_rifle_it_holds()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var muzzle = soldier.Get<NpcWeapon>().muzzle;
        Assert.NotNull(muzzle);
        // The barrel's box is centred on Offset in the node's own space, so half its Z length
        // further on is its tip. ToWorld then makes it comparable with the muzzle's world
        // position.
        var barrel = Part(soldier, "Barrel").Get<Visual>();
        // The muzzle is the barrel's far end.
        var end = barrel.Node.ToWorld(barrel.Offset + new Vec3(0f, 0f, barrel.Size.Z * 0.5f));
        Assert.True(Vec3.Distance(end, muzzle.Position) < 0.01f, $"muzzle {muzzle.Position}, barrel end {end}");
    }
}
