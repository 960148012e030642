/*
 * Builds single soldiers without a map and checks their parts, hit zones, meshes and procedural
 * animation. Most tests follow one path: make an engine, build and activate a soldier, set the
 * animation state or deal damage, run frames at 60 per second, then read joint positions from the
 * pose. No level or AI target drives the soldier, so the tests move it, give it a target or set
 * the direction of the shot themselves. The engine has to exist before the soldier, and inputs to
 * the pose are set before the frames that should show them.
 */
using OutpostStrike.Content;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public sealed class MapSoldierTests
{
    /// <summary>
    /// The factory hands the soldier over inactive, so it is switched on here. It stands at (1, 0,
    /// 2) and faces +X, which the rays and shot directions in the tests below count on.
    /// </summary>
    private static SceneNode BuildActive(int faction = 2)
    {
        var soldier = SoldierFactory.Build(new SceneNode("Group"), new SoldierSetup { position = new Vec3(1, 0, 2), yaw = 90f, faction = faction });
        soldier.Active = true;
        return soldier;
    }

    /// <summary>
    /// Controller and pose both sit on the model child, not on the soldier's root, where health and
    /// weapon are.
    /// </summary>
    private static AnimController Anim(SceneNode soldier) => soldier.FindChild(SoldierFactory.ModelName).Get<AnimController>();
    private static SoldierPose Pose(SceneNode soldier) => soldier.FindChild(SoldierFactory.ModelName).Get<SoldierPose>();

    [Fact]
    public void ASoldierIsBuiltInactiveWithItsParts()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = SoldierFactory.Build(new SceneNode("Group"), new SoldierSetup { position = new Vec3(1, 0, 2), yaw = 90f });
        Assert.False(soldier.Active);
        Assert.Equal(new Vec3(1, 0, 2), soldier.Position);
        // A yaw of 90 degrees turns the default +Z facing to +X; the tolerance allows for rounding
        // in the rotation.
        Assert.True(Vec3.Distance(Vec3.UnitX, soldier.Forward) < 1e-4f);
        Assert.Equal(SoldierFactory.AgentRadius, soldier.Get<NavAgent>().Radius);
        var health = soldier.Get<NpcHealth>();
        Assert.Equal(100f, health.hitPoints);
        Assert.True(health.countsAsEnemy);
        Assert.NotNull(soldier.Get<NpcWeapon>());
        // The controller must refer to the shared animation model itself, not an equal copy.
        Assert.Same(SoldierAnimation.Model, Anim(soldier).Model);
    }

    [Fact]
    public void HitZonesCoverBodyAndHeadAndTheHeadHurtsMore()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var zones = soldier.FindAllInTree<HitZone>();
        Assert.Equal(2, zones.Count);
        var head = Assert.Single(zones, z => z.isHead);
        var body = Assert.Single(zones, z => !z.isHead);
        // The head hurts more through the shooting weapon's head factor; the zones themselves weigh the same.
        KitUtil.HealthHit(head.Node, 2f, out float headFactor);
        KitUtil.HealthHit(body.Node, 2f, out float bodyFactor);
        // The factor of 2 handed in comes back for the head and becomes 1 for the body, so the
        // weapon decides how much more a head shot hurts.
        Assert.Equal(2f, headFactor);
        Assert.Equal(1f, bodyFactor);
        Assert.All(zones, z =>
        {
            // Both zones lead to the same health, so damage to either counts against one soldier.
            Assert.Same(soldier.Get<NpcHealth>(), z.health);
            Assert.Equal(Layers.Characters, z.Node.Layer);
        });
        // A shot at head height meets the head zone, one at the chest the body zone.
        Assert.True(Engine.Physics.CastRay(new Vec3(-5, 1.7f, 2), Vec3.UnitX, out var headHit, 20f, LayerMask.Of(Layers.Characters)));
        // The rays start 6 m short of the soldier, at its own z of 2, and differ only in height.
        // The mask leaves only the Characters layer to be hit.
        Assert.True(headHit.Node.Get<HitZone>().isHead);
        Assert.True(Engine.Physics.CastRay(new Vec3(-5, 1.1f, 2), Vec3.UnitX, out var bodyHit, 20f, LayerMask.Of(Layers.Characters)));
        Assert.False(bodyHit.Node.Get<HitZone>().isHead);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void FactionDecidesTheUniformAndWhetherItCounts(int faction, bool friend)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive(faction);
        // Faction 1 is the friendly side; both others count as enemies.
        Assert.Equal(!friend, soldier.Get<NpcHealth>().countsAsEnemy);
        // Single fails when a part is missing or doubled, so each uniform must have just one
        // visual named Chest and one named Face.
        ShapeMesh Chest(SceneNode s) => s.FindAllInTree<Visual>().Single(v => v.Node.Name == "Chest").Mesh;
        ShapeMesh Head(SceneNode s) => s.FindAllInTree<Visual>().Single(v => v.Node.Name == "Face").Mesh;
        var chest = Chest(soldier);
        // Each side is cut differently, not only coloured differently: its chest and headgear are shapes of its own.
        foreach (var other in new[] { 1, 2, 3 }.Where(f => f != faction).Select(BuildActive))
        {
            // Triangle counts stand in for the shape. Two uniforms with equal counts fail here
            // even if their outlines differ, so keep the counts apart when changing a mesh.
            Assert.NotEqual(chest.TriangleCount, Chest(other).TriangleCount);
            Assert.NotEqual(Head(soldier).TriangleCount, Head(other).TriangleCount);
        }
        var shirt = chest.Colours[0];
        if (friend) Assert.True(shirt.B > shirt.R, "friends wear blue");
    }

    [Fact]
    public void EveryFigureIsAClosedLowPolyBodyWithinItsBudget()
    {
        // Each outfit is checked under each colour vision setting, so a new value of either enum
        // is covered without a change here.
        foreach (var outfit in Enum.GetValues<Outfit>())
        foreach (var vision in Enum.GetValues<OutpostStrike.Game.ColourVision>())
        {
            var meshes = SoldierFigure.For(outfit, vision);
            foreach (var mesh in meshes.All)
                Assert.True(MeshCheck.Faults(mesh).Count == 0, string.Join("; ", MeshCheck.Faults(mesh)));
            // With the weapon in its hands, too.
            var weapon = WeaponMeshes.For(SoldierFactory.WeaponOf(outfit))!;
            // The budget counts the figure together with the three weapon parts. A heavier weapon
            // therefore leaves fewer triangles for the body.
            Assert.InRange(meshes.FigureTriangles + weapon.body.TriangleCount + weapon.magazine.TriangleCount + weapon.action.TriangleCount, 800, 3000);
            // The far version must save at least 40 percent: a part of 100 triangles may keep no
            // more than 59 at a distance.
            Assert.All(new[] { meshes.head, meshes.torso, meshes.thigh }, m => Assert.True(m.Far.TriangleCount < m.TriangleCount * 0.6f, $"{m.Name} far off"));
        }
    }

    /// <summary>Walks (or runs) the soldier straight ahead at <paramref name="speed"/> for a few seconds, one frame at a time.</summary>
    private static void Travel(Engine engine, SceneNode soldier, float speed, float seconds, Action eachFrame)
    {
        const float dt = 1f / 60f;
        // Taken once before the loop, so the path stays straight even if the soldier's facing
        // changes on the way.
        var direction = soldier.Forward;
        for (int i = 0; i < (int)(seconds / dt); i++)
        {
            // The body is moved before the engine runs, so the pose of this frame is worked out
            // for the new place, and the callback sees both together.
            soldier.Position += direction * speed * dt;
            engine.Run(1, dt);
            eachFrame();
        }
    }

    [Theory]
    [InlineData(1, SoldierFactory.WalkSpeed)]
    [InlineData(2, SoldierFactory.RunSpeed)]
    [InlineData(1, 0.8f)]
    public void AWalkingSoldiersPlantedFeetKeepTheirPlaceOnTheGround(int state, float speed)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var pose = Pose(soldier);
        // State 1 walks and state 2 runs. The 0.8 m/s case asks the walking state to fit its steps
        // to another speed than the usual one.
        Anim(soldier).SetInteger(SoldierAnimation.StateParameter, state);
        // The first second is not measured, so the change from standing to walking does not count
        // as sliding.
        Travel(engine, soldier, speed, 1f, () => { });

        // A foot counts as planted while its ankle is at its lowest, on the ground.
        var feet = new[] { pose.footLeft, pose.footRight };
        var last = feet.Select(f => f.Position).ToArray();
        float planted = 0f, sliding = 0f, lowest = float.MaxValue, highest = float.MinValue, back = float.MaxValue, ahead = float.MinValue;
        Travel(engine, soldier, speed, 3f, () =>
        {
            for (int k = 0; k < 2; k++)
            {
                var at = feet[k].Position;
                float height = at.Y - soldier.Position.Y;
                // Measured in the soldier's own space along its facing, so the range from back to
                // ahead is the length of the step and not the distance travelled.
                float along = Vec3.Dot(soldier.ToLocal(at), Vec3.UnitZ);
                (lowest, highest, back, ahead) = (MathF.Min(lowest, height), MathF.Max(highest, height), MathF.Min(back, along), MathF.Max(ahead, along));
                // Within 5 mm of the ankle's resting height the foot counts as on the ground.
                if (height < SoldierFigure.AnkleHeight + 0.005f)
                {
                    // Each foot adds its own time, so a frame with both feet down counts twice, in
                    // the time and in the sliding alike.
                    planted += 1f / 60f;
                    sliding += Vec3.Distance(at, last[k]);
                }
                // Kept up to date in the air as well, so the first planted frame is measured from
                // the frame before and not from the last step.
                last[k] = at;
            }
        });
        Assert.True(planted > 1f, $"feet on the ground for only {planted} s");
        // These bounds rule out a soldier that glides along with still feet, which has no step
        // length and no lift.
        Assert.True(ahead - back > 0.4f, $"the feet step only {ahead - back} m");
        Assert.True(highest - lowest > 0.06f, "the feet lift off the ground between steps");
        Assert.True(lowest > SoldierFigure.AnkleHeight - 0.005f, $"an ankle sinks to {lowest}");
        // Average speed of a foot while it is down. At 0.8 m/s it may reach 0.12 m/s; a foot fixed
        // to the body would slide at the full 0.8. The check on planted time above keeps the
        // divisor from being zero.
        float footSpeed = sliding / planted;
        Assert.True(footSpeed < 0.15f * speed, $"planted feet slide at {footSpeed} m/s while the body moves at {speed}");
    }

    [Fact]
    public void AttackingRaisesTheRifleLevelWithTheSoldiersFacing()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var rifle = Pose(soldier).rifle;
        // Half a second at ease gives the low position that the raised rifle is compared with.
        engine.Run(30, 1f / 60f);
        float lowY = rifle.Position.Y;
        Assert.True(MathUtil.Angle(rifle.Forward, soldier.Forward) > 20f, "at ease the rifle points down");

        var anim = Anim(soldier);
        anim.SetInteger(SoldierAnimation.StateParameter, 3);
        // The test gives both the state and the trigger, and expects the controller to have
        // reached Attack after half a second.
        anim.SetTrigger(SoldierAnimation.AttackTrigger);
        engine.Run(30, 1f / 60f);
        Assert.Equal(SoldierAnimation.Attack, anim.CurrentState);
        Assert.True(rifle.Position.Y > lowY + 0.2f);
        Assert.True(MathUtil.Angle(rifle.Forward, soldier.Forward) < 3f);
        // Both hands are on it.
        var pose = Pose(soldier);
        // The grips are points in the rifle's own space, so they are turned into world positions
        // before the hands are compared, with 3 cm to spare.
        Assert.True(Vec3.Distance(pose.handRight.Position, rifle.ToWorld(pose.rifleGrip)) < 0.03f);
        Assert.True(Vec3.Distance(pose.handLeft.Position, rifle.ToWorld(pose.rifleForegrip)) < 0.03f);
    }

    [Theory]
    [InlineData(50f, 2f)]
    [InlineData(-40f, 1.2f)]
    public void AttackingTurnsTheUpperBodyTowardTheTargetWhileTheHipsStay(float bearing, float height)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var pose = Pose(soldier);
        // The point lies 10 m from the soldier, turned by the bearing from its own facing and then
        // raised, so the aim has to turn and tilt together.
        var target = soldier.Position + Vec3.Transform(new Vec3(0f, 0f, 10f), soldier.Rotation * MathUtil.FromAngles(0f, bearing, 0f)) + new Vec3(0f, height, 0f);
        // The pose asks for its target through this function; here it returns the same point each
        // time.
        pose.aimPoint = () => target;
        Anim(soldier).SetInteger(SoldierAnimation.StateParameter, 3);
        engine.Run(60, 1f / 60f);

        // The hips may follow by less than 8 degrees, so a turn of 50 or 40 degrees has to come
        // from the body above them.
        Assert.True(MathUtil.Angle(pose.hips.Forward, soldier.Forward) < 8f);
        // Measured from the rifle and not from the soldier's feet, since the rifle is what has to
        // point at the target.
        var toTarget = Vec3.Normalize(target - pose.rifle.Position);
        Assert.True(MathUtil.Angle(pose.rifle.Forward, toTarget) < 8f, $"the rifle points {MathUtil.Angle(pose.rifle.Forward, toTarget)} degrees off: {pose.rifle.Forward} to {toTarget}, torso {pose.torso.Forward}, soldier {soldier.Forward}");
    }

    /// <summary>Heights above the ground of every joint of the body.</summary>
    private static IEnumerable<(string name, float height)> Joints(SceneNode soldier)
    {
        var pose = Pose(soldier);
        var joints = new[] { pose.hips, pose.torso, pose.head, pose.upperArmLeft, pose.upperArmRight, pose.forearmLeft, pose.forearmRight,
            pose.handLeft, pose.handRight, pose.thighLeft, pose.thighRight, pose.shinLeft, pose.shinRight, pose.footLeft, pose.footRight };
        // Heights are relative to the soldier's root, so they hold wherever it stands.
        return joints.Select(j => (j.Name, j.Position.Y - soldier.Position.Y));
    }

    [Theory]
    [InlineData(0f)]     // shot from the front: falls back
    [InlineData(180f)]   // from behind: falls on its face
    [InlineData(90f)]    // from its left
    [InlineData(-120f)]
    public void ADeadSoldierFallsTheWayTheShotWentAndLiesFlat(float shotBearing)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var head = Pose(soldier).head;
        engine.Run(10, 1f / 60f);
        Assert.True(head.Position.Y > 1.5f);
        // The shot travels from the shooter toward the soldier: from the front means along the soldier's backward.
        var shot = Vec3.Transform(-soldier.Forward, MathUtil.FromAngles(0f, shotBearing, 0f));
        var health = soldier.Get<NpcHealth>();
        // Set directly, without damage, and before the dead state, because the fall takes its
        // direction from it. The soldier faces +X, so bearing 0 gives a shot along -X and a fall
        // on the back, and 180 gives +X and a fall on the face.
        health.lastHitDirection = shot;

        var anim = Anim(soldier);
        anim.SetInteger(SoldierAnimation.StateParameter, NpcHealth.DeadAnimState);
        // The frames add up: 21 make 0.35 s, 30 more make 0.85 s and the last 60 make 1.85 s. The
        // body must still be falling at the first mark and be down at the second.
        engine.Run(21, 1f / 60f);
        Assert.True(head.Position.Y > 1.0f, "after a third of a second the body is still on its way down");
        engine.Run(30, 1f / 60f);
        Assert.True(head.Position.Y < 0.4f, $"head at {head.Position.Y} after 0.85 s");
        engine.Run(60, 1f / 60f);
        Assert.Equal(SoldierAnimation.Dead, anim.CurrentState);

        // It lies along the shot, feet where it stood.
        var lying = head.Position - soldier.Position;
        // Height is dropped so only the direction on the ground counts. A dot product above 0.9
        // allows about 25 degrees between body and shot.
        lying.Y = 0f;
        Assert.True(Vec3.Dot(Vec3.Normalize(lying), shot) > 0.9f, $"lies toward {lying}, shot along {shot}");
        // The torso's height is the measure for lying flat: no joint may be more than 6 cm above
        // it.
        float torso = Pose(soldier).torso.Position.Y - soldier.Position.Y;
        foreach (var (name, height) in Joints(soldier))
        {
            Assert.True(height > 0f, $"{name} is below the ground at {height}");
            Assert.True(height < torso + 0.06f, $"{name} sticks up at {height} over the torso's {torso}");
        }

        // Nothing raises the dead.
        anim.SetInteger(SoldierAnimation.StateParameter, 0);
        // Both ways into another state are tried, the state number and the attack trigger; neither
        // may lead out of Dead.
        anim.SetTrigger(SoldierAnimation.AttackTrigger);
        engine.Run(30, 1f / 60f);
        Assert.Equal(SoldierAnimation.Dead, anim.CurrentState);
        Assert.True(head.Position.Y < 0.4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void AHitJoltsTheChestTheWayTheShotWentAndTheFlinchWearsOff(float shotBearing)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        var head = Pose(soldier).head;
        // Lets the soldier settle, so the head's place is a steady one to measure the jolt from
        // and the return to.
        engine.Run(30, 1f / 60f);
        var standing = head.Position;

        var shot = Vec3.Transform(-soldier.Forward, MathUtil.FromAngles(0f, shotBearing, 0f));
        // Ten points out of a hundred leave the soldier alive, so it flinches instead of falling.
        soldier.Get<NpcHealth>().ApplyDamage(10f, new DamageSource { fromPlayer = true, direction = shot });
        // A single frame, because the jolt must show at once. The head's movement is projected on
        // the shot, so a jolt sideways does not pass.
        engine.Run(1, 1f / 60f);
        Assert.True(Vec3.Dot(head.Position - standing, shot) > 0.1f, $"the head moved {head.Position - standing} for a shot along {shot}");
        Assert.True(Pose(soldier).Flinch(Engine.Clock.Time) > 0.9f);

        // Waits out the whole flinch, counted in frames, and half a second more, so the strength
        // must be exactly zero.
        engine.Run((int)(SoldierPose.FlinchSeconds * 60f) + 30, 1f / 60f);
        Assert.Equal(0f, Pose(soldier).Flinch(Engine.Clock.Time));
        Assert.True(Vec3.Distance(standing, head.Position) < 0.02f);
    }

    [Fact]
    public void ASoldierFiresFromTheMuzzleOfTheRifleItHolds()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var soldier = BuildActive();
        engine.Run(10, 1f / 60f);
        var muzzle = soldier.Get<NpcWeapon>().muzzle;
        Assert.NotNull(muzzle);
        // The muzzle is the held model's own, well ahead of the hands along the rifle.
        var pose = Pose(soldier);
        // Taken in the rifle's own space from the grip, so Z is the distance along the barrel and
        // X the drift to the side, however the rifle is held.
        var ahead = pose.rifle.ToLocal(muzzle.Position) - pose.rifleGrip;
        Assert.True(ahead.Z > 0.5f && MathF.Abs(ahead.X) < 0.02f, $"muzzle {ahead} from the grip");
    }
}
