/*
 * Builds the whole level map and checks the plan of its levels: who stands where, how the groups
 * grow, and whether all can be reached, seen and walked. Most tests call BuildMap, read the
 * inactive groups and ask the navigation mesh or physics about the places found there. A few
 * switch a group on and run frames to see soldiers register, spawn and patrol. Mesh and physics
 * are reached through the engine's static members, so the engine must stay undisposed while a test
 * asks them anything. Level numbers count from 1, list positions from 0.
 */
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public sealed class MapTests
{
    /// <summary>
    /// The engine is made before the map and handed to the caller, who must dispose it once the
    /// last question to the map is answered.
    /// </summary>
    private static (Engine engine, LevelMapResult map) BuildMap()
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var root = new SceneNode("Level");
        return (engine, LevelMap.Build(root));
    }

    /// <summary>
    /// Groups are built inactive, so a search without includeInactive would find no soldiers in
    /// them.
    /// </summary>
    private static List<NpcHealth> Soldiers(SceneNode group) => group.FindAllInTree<NpcHealth>(includeInactive: true);

    /// <summary>The level's enemies: placed soldiers that count, and the hunters its spawners will make.</summary>
    private static int EnemyCount(SceneNode group) =>
        Soldiers(group).Count(h => h.countsAsEnemy) +
        group.FindAllInTree<NpcSpawner>(includeInactive: true).Sum(s => s.count);

    /// <summary>Every soldier of a group as name and place, and the spawners' counts.</summary>
    private static List<string> Roster(SceneNode group) =>
        Soldiers(group).Select(h => $"{h.Node.Name} {h.Node.Position}")
            .Concat(group.FindAllInTree<NpcSpawner>(includeInactive: true).Select(s => $"{s.Node.Name} x{s.count}")).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(12)]
    public void AMapBuiltForOneLevelMansOnlyItsGroupAndIsOtherwiseTheWholeMap(int shown)
    {
        // The first map is kept as text and numbers only, because its engine is disposed before
        // the second map is built.
        List<string> whole;
        List<string> starts;
        int colliders;
        using (var engine = new Engine(new EngineOptions { Seed = 1 }))
        {
            var all = LevelMap.Build(new SceneNode("Level"));
            // Level 12 is the group at position 11. The same step back by one is needed wherever a
            // level number meets the list.
            whole = Roster(all.enemyGroups[shown - 1]);
            starts = all.startPoints.Select(p => $"{p.Position} {p.Rotation}").ToList();
            colliders = all.colliderCount;
        }
        using (var engine = new Engine(new EngineOptions { Seed = 1 }))
        {
            var map = LevelMap.Build(new SceneNode("Level"), shown);

            Assert.Equal(whole, Roster(map.enemyGroups[shown - 1]));
            // The other groups stay in the list, so positions still match levels, but they hold no
            // soldiers.
            for (int k = 0; k < map.enemyGroups.Count; k++)
                if (k != shown - 1) Assert.Empty(Soldiers(map.enemyGroups[k]));
            Assert.Equal(starts, map.startPoints.Select(p => $"{p.Position} {p.Rotation}"));
            // Leaving out the other soldiers must not change the number of colliders the map
            // reports.
            Assert.Equal(colliders, map.colliderCount);
        }
    }

    [Fact]
    public void MapHasTwelveInactiveGroupsStartPointsAndTheRegistry()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            Assert.Equal(LevelTable.LevelCount, map.enemyGroups.Count);
            Assert.Equal(LevelTable.LevelCount, map.startPoints.Count);
            Assert.All(map.enemyGroups, g => Assert.False(g.Active));
            Assert.All(map.enemyGroups, g => Assert.NotEmpty(Soldiers(g)));
            // Soldiers are switched on inside their hidden group: nothing of theirs runs before the level shows it.
            Assert.All(map.enemyGroups.SelectMany(Soldiers), h => Assert.True(h.Node.Active && !h.Node.ActiveInTree));
            Assert.Equal("NPC Manager", map.npcManager.Name);
            Assert.NotNull(map.npcManager.Get<FactionRegistry>());
            // Code that looks the manager up by name must get the very node that the map result
            // carries.
            Assert.Same(map.npcManager, Engine.Scenes.Find("NPC Manager"));
            // A wide range: it catches a map that lost its solid pieces or gained far too many,
            // and lets small changes pass.
            Assert.InRange(map.colliderCount, 300, 800);
        }
    }

    [Fact]
    public void GroupsGrowFromTheFirstLevelToTheLast()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            var counts = map.enemyGroups.Select(EnemyCount).ToList();
            // Spawners count with the hunters they are going to make, not only the soldiers
            // already placed.
            Assert.Equal(3, counts[0]);
            Assert.InRange(counts[^1], 12, 16);
            // Each level needs at least one enemy more than the one before. From 3 on the first
            // level that makes at least 14 on the twelfth, so with the range above the last level
            // has 14 to 16.
            for (int k = 1; k < counts.Count; k++) Assert.True(counts[k] > counts[k - 1], $"level {k + 1}: {counts[k]} after {counts[k - 1]}");
        }
    }

    [Fact]
    public void EverySoldierStandsOnTheNavMeshAndCanBeReachedFromTheStart()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            // One list serves all the searches; only whether a path was found matters here, not
            // its corners.
            var corners = new List<Vec3>();
            for (int k = 0; k < LevelTable.LevelCount; k++)
            {
                var start = map.startPoints[k].Position;
                Assert.True(Engine.NavMesh.SamplePosition(start, 0.5f, out _), $"start point {k + 1} is off the mesh");
                // Spawners are checked like soldiers, since hunters too need mesh and a way to the
                // player.
                var spots = Soldiers(map.enemyGroups[k]).Select(h => (h.Node.Name, h.Node.Position))
                    .Concat(map.enemyGroups[k].FindAllInTree<NpcSpawner>(includeInactive: true)
                        .Select(s => (s.Node.Name, s.Node.Position)));
                foreach (var (name, position) in spots)
                {
                    Assert.True(Engine.NavMesh.SamplePosition(position, 0.5f, out var onMesh), $"level {k + 1}: {name} at {position} is off the mesh");
                    // The distance includes height, so a soldier on a raised post needs mesh at
                    // that height and not just on the ground below.
                    Assert.True(Vec3.Distance(onMesh, position) <= 0.5f, $"level {k + 1}: {name} is {Vec3.Distance(onMesh, position)} m from the mesh");
                    // Standing on the mesh is not enough: a soldier on a part cut off from the
                    // start passes the checks above and fails here.
                    Assert.True(Engine.NavMesh.FindPath(start, position, corners), $"level {k + 1}: no path from the start to {name} at {position}");
                }
            }
        }
    }

    [Fact]
    public void EveryWaypointLiesOnTheNavMesh()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            for (int k = 0; k < LevelTable.LevelCount; k++)
                foreach (var route in map.enemyGroups[k].FindAllInTree<WaypointRoute>(includeInactive: true))
                {
                    // A route needs at least two points to lead anywhere.
                    Assert.InRange(route.waypoints.Count, 2, 5);
                    foreach (var w in route.waypoints)
                        Assert.True(Engine.NavMesh.SamplePosition(w.Position, 0.5f, out _), $"level {k + 1}: {route.Node.Name} {w.Name} at {w.Position}");
                }
        }
    }

    [Fact]
    public void StartPointsFaceTheirGroupFromAFairDistance()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            for (int k = 0; k < LevelTable.LevelCount; k++)
            {
                var soldiers = Soldiers(map.enemyGroups[k]).Where(h => h.countsAsEnemy).ToList();
                // The average place of the enemies. Friends are left out, since the start should
                // face those to be fought.
                var centre = soldiers.Aggregate(Vec3.Zero, (s, h) => s + h.Node.Position) / soldiers.Count;
                var start = map.startPoints[k];
                // Without height, soldiers on raised posts neither lengthen the distance nor tilt
                // the direction.
                var flat = new Vec3(centre.X - start.Position.X, 0f, centre.Z - start.Position.Z);
                Assert.InRange(flat.Length(), 25f, 45f);
                // The direction has no height, so the start must look level as well as toward the
                // group to stay within 1 degree.
                Assert.True(MathUtil.Angle(start.Forward, flat) < 1f, $"start point {k + 1} looks {MathUtil.Angle(start.Forward, flat)} degrees away");
            }
        }
    }

    [Fact]
    public void TheDocksCrewHoldsTheShipMostlyAboardAndTheRestOnTheQuayBesideIt()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            // Position 3 is the fourth level.
            var crew = Soldiers(map.enemyGroups[3]);
            Assert.NotEmpty(crew);
            var hull = Engine.Scenes.FindAny("Hull");
            int aboard = 0;
            foreach (var h in crew)
            {
                var p = h.Node.Position;
                // One metre up divides the crew: higher means aboard, lower means on the quay.
                if (p.Y > 1f)
                {
                    Assert.Equal(LevelMap.DeckHeight, p.Y, 3);
                    // Straight below a crewman aboard is the deck of the hull, not the quay.
                    Assert.True(Engine.Physics.CastRay(p + new Vec3(0, 0.5f, 0), -Vec3.UnitY, out var hit, 2f, LayerMask.Of(Layers.Structures)));
                    // The ray starts half a metre above the feet and is 2 m long, so it finds a
                    // deck no more than 1.5 m below them.
                    Assert.Equal(Layers.Structures, hit.Node.Layer);
                    aboard++;
                }
                else Assert.InRange(hull.Position.X - p.X, 6f, 14f);
            }
            // At least two thirds, in whole numbers to avoid rounding. Of 7 men 5 are enough, as
            // 15 is at least 14, but 4 give only 12.
            Assert.True(aboard * 3 >= crew.Count * 2, $"only {aboard} of {crew.Count} aboard");
        }
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void FriendlySquadsTakeOrdersAndDoNotCountAsEnemies(int level, int squad)
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            // Friends are told apart by not counting as enemies; their faction is then checked on
            // its own below.
            var friends = Soldiers(map.enemyGroups[level - 1]).Where(h => !h.countsAsEnemy).ToList();
            Assert.Equal(squad, friends.Count);
            Assert.All(friends, h =>
            {
                var ai = h.Node.Get<AI>();
                Assert.Equal(1, ai.factionNum);
                Assert.True(ai.followOnUse);
                // Each order and the joke need their sound, so a squad built without one of the
                // clips fails here.
                Assert.All(new[] { ai.followFx1, ai.followFx2, ai.stayFx1, ai.stayFx2, ai.moveToFx1, ai.moveToFx2, ai.jokeFx }, Assert.NotNull);
            });
        }
    }

    [Fact]
    public void EnemiesAreOfTheEnemyFactionsAndRivalsAppearLate()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            // Collects level numbers counted from 1, to be compared with level 10 below.
            var rivalLevels = new List<int>();
            for (int k = 0; k < LevelTable.LevelCount; k++)
            {
                var brains = Soldiers(map.enemyGroups[k]).Where(h => h.countsAsEnemy).Select(h => h.Node.Get<AI>()).ToList();
                Assert.All(brains, ai =>
                {
                    Assert.Contains(ai.factionNum, new[] { 2, 3 });
                    Assert.False(ai.followOnUse);
                    // Placed enemies keep to their posts and routes; hunting from the start is
                    // left to those the spawners make.
                    Assert.False(ai.huntPlayer);
                    Assert.NotEmpty(ai.footSteps);
                    Assert.NotEmpty(ai.alertSnds);
                    Assert.Equal(SoldierFactoryEyeHeight, ai.eyeHeight);
                    // The AI must drive the model child, because that is where the animation
                    // controller sits.
                    Assert.Equal(ai.Node.FindChild("Model"), ai.objectWithAnims);
                });
                if (brains.Any(ai => ai.factionNum == 3)) rivalLevels.Add(k + 1);
                // Raised posts are held by watchmen; the rest of the group walks routes or watches on the ground.
                Assert.Contains(brains, ai => ai.waypointRoute != null);
            }
            Assert.NotEmpty(rivalLevels);
            // Faction 3 must turn up somewhere, and no earlier than level 10.
            Assert.All(rivalLevels, l => Assert.True(l >= 10));
        }
    }

    private const float SoldierFactoryEyeHeight = Content.SoldierFactory.EyeHeight;

    [Fact]
    public void HeadShotLevelsPutSoldiersOnRaisedPosts()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            foreach (int level in new[] { 3, 5, 8, 9, 10, 11, 12 })
            {
                // Above 2 m counts as a raised post. Each listed level needs at least one, and
                // whoever stands there must keep watch.
                var raised = Soldiers(map.enemyGroups[level - 1]).Where(h => h.Node.Position.Y > 2f).ToList();
                Assert.NotEmpty(raised);
                Assert.All(raised, h => Assert.True(h.Node.Get<AI>().standWatch));
            }
        }
    }

    [Fact]
    public void ShownGroupsFindTheNavMeshRegisterAndSpawnTheirHunters()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            // The log is emptied first, so a message from before this test cannot fail it.
            Log.ClearCapture();
            var registry = map.npcManager.Get<FactionRegistry>();
            for (int k = 0; k < LevelTable.LevelCount; k++)
            {
                var group = map.enemyGroups[k];
                // Counted before the group is shown. Afterwards the hunters are soldiers in the
                // group too, and the spawners' counts would add them a second time: 12 placed and
                // 2 to come would give 16 instead of 14.
                int expected = EnemyCount(group);
                group.Active = true;
                // A third of a second is enough for the soldiers to start and for the spawners to
                // make all their hunters.
                engine.Run(20, 1f / 60f);
                // Searches for this exact text, so keep it equal to the message the AI logs.
                Assert.False(Log.Contains("<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh."),
                    $"level {k + 1}: a soldier is off the mesh");
                var soldiers = Soldiers(group);
                Assert.Equal(expected, soldiers.Count(h => h.countsAsEnemy));
                // Hunters are in this list as well, so those made during play must register like
                // the placed ones.
                Assert.All(soldiers, h => Assert.Contains(h.Node.Get<AI>(), registry.npcs));
                Assert.All(soldiers, h => Assert.True(h.Node.Get<NavAgent>().IsOnNavMesh, $"level {k + 1}: {h.Node.Name} is off the mesh"));
                var hunters = soldiers.Select(h => h.Node.Get<AI>()).Where(ai => ai.spawned).ToList();
                // Holds both ways: position 9 is level 10, so levels 10 and up must have hunters
                // and the earlier ones none.
                Assert.Equal(k >= 9, hunters.Count > 0);
                Assert.All(hunters, ai => Assert.True(ai.huntPlayer));
                // Switched off again, so only one group runs at a time and the next level is
                // checked by itself.
                group.Active = false;
            }
        }
    }

    [Fact]
    public void HuntersOfARestartedLevelHaveTheNamesOfTheFirstStart()
    {
        const int level = 11, scene = 2;
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        // Filled by the registered builder on each load, so after a restart it refers to the new
        // groups.
        LevelMapResult map = null;
        Engine.Scenes.Register(scene, () => map = LevelMap.Build(new SceneNode("Level"), level));
        List<string> HuntersOfOneStart()
        {
            Engine.Scenes.Load(scene);
            // The step comes before the map is read, so the builder has run and the group switched
            // on belongs to this start.
            engine.Step(1f / 60f);
            var group = map.enemyGroups[level - 1];
            group.Active = true;
            engine.Run(20, 1f / 60f);
            // Sorted, so only the names count and not the order in which the hunters appeared.
            return Soldiers(group).Where(h => h.Node.Get<AI>().spawned).Select(h => h.Node.Name).Order().ToList();
        }

        var first = HuntersOfOneStart();
        // Numbers start at 1 within each spawner. The space that ends the prefix keeps a spawner
        // such as number 10 out of the result.
        Assert.Equal(["Hunter Spawner 1 Soldier 1", "Hunter Spawner 1 Soldier 2", "Hunter Spawner 1 Soldier 3"], first.Where(n => n.StartsWith("Hunter Spawner 1 ", StringComparison.Ordinal)));
        // A restart loads the scene again over the kept map: its groups are made anew from the same plans.
        Assert.Equal(first, HuntersOfOneStart());
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void LateLevelsSendHunters(int level)
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            var spawners = map.enemyGroups[level - 1].FindAllInTree<NpcSpawner>(includeInactive: true);
            Assert.NotEmpty(spawners);
            Assert.All(spawners, s =>
            {
                Assert.True(s.huntPlayer);
                Assert.InRange(s.count, 2, 3);
                // A spawner makes its soldiers through this factory, so one without it would have
                // nothing to send.
                Assert.NotNull(s.npcFactory);
            });
        }
    }

    [Fact]
    public void GroundCoversTheMapButNotTheSolidBlocksStandingOnIt()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            // Everywhere a ray from above meets a floor at or above the ground.
            for (float x = -135f; x <= 135f; x += 9f)
                for (float z = -85f; z <= 85f; z += 8.5f)
                {
                    // The ray starts 30 m up and is 40 m long, so it would find a floor down to 10
                    // m below zero; a miss means there is none.
                    Assert.True(Engine.Physics.CastRay(new Vec3(x, 30f, z), -Vec3.UnitY, out var hit, 40f), $"a hole at ({x}, {z})");
                    // The lowest floor allowed lies 0.31 m below zero, which leaves room for
                    // sunken ground but not for a gap onto something deeper.
                    Assert.True(hit.Point.Y >= -0.31f, $"({x}, {z}) is at {hit.Point.Y}");
                }
            // No ground box reaches under the hull: a ray up from just below the deck's middle meets only the hull.
            var hits = new List<RayHit>();
            // Goes from 1 m below zero to 2.5 m above and collects everything on the way, so a
            // ground box beneath the hull would show as a second hit.
            Engine.Physics.CastRayAll(new Vec3(128f, -1f, -60f), Vec3.UnitY, 3.5f, LayerMask.Everything, hits);
            Assert.Single(hits);
            Assert.Equal("Hull", hits[0].Node.Name);
        }
    }

    [Fact]
    public void SoldiersAndWaypointsStandClearOfWallsPropsAndRails()
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            // Characters are left out of the mask, so a soldier's own hit zones do not count as
            // something it touches.
            int solid = LayerMask.Of(Layers.World, Layers.Props, Layers.Structures);
            var touching = new List<Collider>();
            for (int k = 0; k < LevelTable.LevelCount; k++)
            {
                var group = map.enemyGroups[k];
                // Waypoints and the start point are tested like soldiers, since a body has to fit
                // there too.
                var spots = Soldiers(group).Select(h => (h.Node.Name, h.Node.Position))
                    .Concat(group.FindAllInTree<WaypointRoute>(includeInactive: true)
                        .SelectMany(r => r.waypoints.Select(w => ($"{r.Node.Name} {w.Name}", w.Position))))
                    .Append(($"start point {k + 1}", map.startPoints[k].Position));
                foreach (var (name, position) in spots)
                    // The body of a soldier with the agent's radius, from the knees up.
                    foreach (float height in new[] { 0.6f, 1.4f })
                    {
                        // A little wider than the agent, to leave a gap to the wall. The lower
                        // sphere's centre is 0.6 m up, so an agent radius of 0.5 m or more would
                        // make it reach the floor and fail everywhere.
                        Engine.Physics.OverlapSphere(position + new Vec3(0, height, 0), LevelMap.AgentRadius + 0.1f, solid, touching);
                        Assert.True(touching.Count == 0, $"level {k + 1}: {name} at {position} touches {string.Join(", ", touching.Select(c => c.Node.Name))}");
                    }
            }
        }
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, LevelMap.DeckHeight)]
    public void APatrolWalksItsRouteWithAWalkingPose(int level, float floor)
    {
        var (engine, map) = BuildMap();
        using (engine)
        {
            var group = map.enemyGroups[level - 1];
            // Takes the first soldier whose route is not marked patrolOnce. The search includes
            // inactive nodes because the group is not shown yet.
            var patrol = group.FindAllInTree<AI>(includeInactive: true).First(ai => ai.waypointRoute != null && !ai.patrolOnce);
            var route = patrol.waypointRoute.waypoints;
            group.Active = true;
            var anim = patrol.objectWithAnims.Get<AnimController>();
            bool walked = false;
            float nearestToFar = float.MaxValue;
            // Up to 30 seconds of play in steps of a sixtieth, with both results gathered on the
            // way, since the patrol may be anywhere at the end.
            for (int i = 0; i < 60 * 30; i++)
            {
                engine.Step(1f / 60f);
                // Seen once is enough: the soldier need not be walking in every frame.
                walked |= anim.CurrentState == Content.SoldierAnimation.Walk;
                nearestToFar = MathF.Min(nearestToFar, Vec3.Distance(patrol.Node.Position, route[^1].Position));
            }
            Assert.True(walked);
            // A patrol picks its next point before standing on the current one, so it has to come
            // only within that distance, with half a metre to spare.
            Assert.True(nearestToFar < patrol.pickNextDestDist + 0.5f, $"came within {nearestToFar} m of the far waypoint");
            // Compared to two decimals: the ground patrol ends at height 0 and the ship's patrol
            // still on the deck.
            Assert.Equal(floor, patrol.Node.Position.Y, 2);
        }
    }
}
