using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

public sealed class RegistryTests : KitTest
{
    private const float Radius = 30f;
    // A soldier's share of the radius at which it notices a crouching player.
    private const float SneakRangeMod = 0.4f;
    private static readonly Vec3[] Around = { Vec3.UnitX, -Vec3.UnitX, -Vec3.UnitZ };

    /// <summary>
    /// A soldier of <paramref name="faction"/> stands <paramref name="playerDistance"/> from the player; the others
    /// ("faction@distance", registered in that order) stand that far from it. The answer is "player", "none" or the
    /// index of the soldier chosen.
    /// </summary>
    [Theory]
    [InlineData(2, 10f, "1@10", "", "0")]              // equal distances: the soldier wins over the player
    [InlineData(2, 9.9f, "1@10", "", "player")]
    [InlineData(2, 40f, "1@8,1@8", "", "0")]           // a tie goes to the soldier registered first
    [InlineData(2, 40f, "1@12,3@6", "", "1")]          // the strictly nearest
    [InlineData(2, 40f, "1@31", "", "none")]           // beyond the search radius
    [InlineData(2, 40f, "2@5,5@5", "", "none")]        // own faction and a faction that fights nobody
    [InlineData(2, 13f, "", "crouched", "none")]       // crouched: 0.4 x 30 = 12 m
    [InlineData(2, 11f, "", "crouched", "player")]
    [InlineData(2, 10f, "", "prone", "none")]          // prone: 0.75 x 0.4 x 30 = 9 m
    [InlineData(2, 8.5f, "", "prone", "player")]
    [InlineData(2, 20f, "", "crouched,heard", "player")] // once heard, the plain radius
    [InlineData(1, 5f, "", "", "none")]                // the player's side never picks him
    [InlineData(1, 5f, "2@20", "", "0")]
    [InlineData(1, 5f, "3@20,1@3", "", "0")]
    [InlineData(3, 40f, "3@5,1@9,2@7", "", "2")]       // faction 3 fights all but itself
    [InlineData(5, 10f, "1@5", "", "player")]          // any other faction: the player only
    [InlineData(2, 25f, "1@5", "hunt", "player")]      // a hunter always takes the player
    [InlineData(1, 25f, "2@5", "hunt", "player")]
    public void TheClosestTargetIsChosenByFactionDistanceAndStance(int faction, float playerDistance, string others, string flags, string expected)
    {
        var level = TestLevel.Build();
        var me = level.AddSoldier(new Vec3(0f, 0f, -playerDistance), faction);
        var list = new List<TestSoldier>();
        int k = 0;
        foreach (var entry in others.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('@');
            float d = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            // Around the soldier, at distance d, each in its own direction.
            list.Add(level.AddSoldier(me.node.Position + Around[k++] * d, int.Parse(parts[0])));
        }
        Run(2);
        level.motor.crouched = flags.Contains("crouched");
        level.motor.prone = flags.Contains("prone");
        var sense = new PlayerSense(level.player.root, level.motor, flags.Contains("heard"), SneakRangeMod, flags.Contains("hunt"));

        var choice = level.registry.FindClosestTarget(me.node, me.ai, me.node.Position, Radius, faction, in sense, out var nearest);

        switch (expected)
        {
            case "none":
                Assert.Equal(TargetChoice.None, choice);
                Assert.Null(nearest);
                break;
            case "player":
                Assert.Equal(TargetChoice.Player, choice);
                break;
            default:
                Assert.Equal(TargetChoice.Soldier, choice);
                Assert.Same(list[int.Parse(expected)].ai, nearest);
                break;
        }
    }

    [Fact]
    public void TheMoveCommandReachesEverySoldierOfTheRegistry()
    {
        var level = TestLevel.Build();
        var friend = level.AddSoldier(new Vec3(2f, 0f, 2f), 1);
        var enemy = level.AddSoldier(new Vec3(-2f, 0f, 2f), 2);
        Run(2);
        var point = new Vec3(5f, 0f, -5f);

        level.registry.MoveFollowers(point);

        // Which of them obeys is each brain's own rule.
        Assert.Equal(new[] { (NpcOrder.MoveWithFollowers, point) }, friend.ai.orders);
        Assert.Equal(new[] { (NpcOrder.MoveWithFollowers, point) }, enemy.ai.orders);
    }

    /// <summary>
    /// Random crowds on a half-metre lattice (so equal distances are common), some soldiers under a group node and a
    /// few at no finite place. Between queries, within one frame and across frames, soldiers move, change sides,
    /// leave and join, and the group turns; every answer equals that of looking at every soldier in turn.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 20f)]   // few enough to be looked through whole
    [InlineData(2, 120, 40f)]
    [InlineData(3, 400, 120f)] // a wide crowd
    [InlineData(4, 300, 6f)]   // packed tight: many on the same spot
    public void TheClosestTargetEqualsLookingAtEverySoldier(int seed, int crowd, float spread)
    {
        var random = new Random(seed);
        var player = new SceneNode("Player");
        var group = new SceneNode("Group");
        var soldiers = new List<TestNpc>();
        var left = new List<TestNpc>();
        Vec3 Somewhere() => new(Lattice(spread), Lattice(1f), Lattice(spread));
        float Lattice(float half) => MathF.Round((float)(random.NextDouble() * 2 - 1) * half * 2f) / 2f;
        TestNpc Join()
        {
            var node = new SceneNode("Soldier", random.Next(4) == 0 ? group : null);
            var npc = node.Add<TestNpc>();
            npc.registerOnStart = false;
            npc.factionNum = random.Next(6);
            node.Position = random.Next(50) == 0 ? new Vec3(float.NaN, 0f, 0f) : Somewhere();
            soldiers.Add(npc);
            return npc;
        }
        var registry = new SceneNode(FactionRegistry.NodeName).Add<FactionRegistry>();
        for (int i = 0; i < crowd; i++) registry.npcs.Add(Join());
        Run(1);
        float[] radii = { 0f, 1f, 3f, 10f, 30f, 180f, float.PositiveInfinity };

        for (int round = 0; round < 16; round++)
        {
            for (int q = 0; q < 40; q++)
            {
                var me = soldiers[random.Next(soldiers.Count)];
                int faction = random.Next(6);
                var at = random.Next(3) == 0 ? Somewhere() * 2f : me.Node.Position;
                float radius = radii[random.Next(radii.Length)];
                player.Position = Somewhere();
                var expected = LookAtEverySoldier(registry, me, player, at, radius, faction);
                var sense = new PlayerSense(player, null, false, 0.4f, false);

                var choice = registry.FindClosestTarget(me.Node, me, at, radius, faction, in sense, out var nearest);

                if (expected == null) Assert.Equal(TargetChoice.None, choice);
                else if (expected == "player") Assert.Equal(TargetChoice.Player, choice);
                else Assert.Same(registry.npcs[int.Parse(expected)], nearest);
            }
            // One kind of change at a time inside the frame, so that each must be seen on its own; then
            // sometimes a frame.
            switch (round % 4)
            {
                case 0:
                    for (int c = 0; c < 10; c++) soldiers[random.Next(soldiers.Count)].Node.Position = Somewhere();
                    break;
                case 1:
                    for (int c = 0; c < 5; c++) soldiers[random.Next(soldiers.Count)].factionNum = random.Next(6);
                    break;
                case 2:
                    // The one leaving comes back later at the end of the list: no move, no change of side.
                    var leaving = soldiers[random.Next(soldiers.Count)];
                    if (registry.npcs.Remove(leaving)) left.Add(leaving);
                    if (left.Count > 1)
                    {
                        registry.npcs.Add(left[0]);
                        left.RemoveAt(0);
                    }
                    break;
                default:
                    group.Turn(new Vec3(0f, 37f, 0f));
                    if (round % 8 == 7) group.Position += new Vec3(1.5f, 0f, -0.5f);
                    break;
            }
            if (round % 5 == 4) Run(1);
        }
    }

    /// <summary>The registry's rule done the plain way: "player", the index of the soldier chosen, or null.</summary>
    private static string LookAtEverySoldier(FactionRegistry registry, TestNpc me, SceneNode player, Vec3 at, float radius, int faction)
    {
        float playerDistance = Vec3.Distance(at, player.Position);
        int nearest = -1;
        float nearestDistance = radius;
        for (int i = 0; i < registry.npcs.Count; i++)
        {
            var other = registry.npcs[i];
            if (other == me || !NpcTargeting.AreEnemies(faction, other.factionNum)) continue;
            float d = Vec3.Distance(at, other.Node.Position);
            if (d < nearestDistance)
            {
                nearest = i;
                nearestDistance = d;
            }
        }
        if (faction != 1 && playerDistance < radius && playerDistance < nearestDistance) return "player";
        return nearest < 0 ? null : nearest.ToString();
    }
}
