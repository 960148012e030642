/*
 * Compares the map built with and without its visual dressing, and checks where the tall dressing
 * stands. Survey builds one version in an engine of its own and writes each ray hit and each path
 * as text, in a fixed order, so two builds can be compared entry by entry. The second test builds
 * the dressed map once and measures every standing piece against the area edges and against the
 * places soldiers, waypoints, spawners and the player's start need. The small helpers at the end
 * do the geometry for it.
 */
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The map's dressing is for the eye only: it changes no shot, no look and no walk.</summary>
public sealed class MapDressingTests
{
    /// <summary>The map's areas: four across and three deep.</summary>
    private const float AreaWidth = LevelMap.HalfSizeX * 2f / 4f, AreaDepth = LevelMap.HalfSizeZ * 2f / 3f;

    /// <summary>Heights a ray is cast at: a prone soldier's eye, a crouching one's, a standing one's.</summary>
    private static readonly float[] EyeHeights = [0.35f, 1.0f, 1.6f];

    /// <summary>What rays over the map hit and which ways the paths take, in a form two builds can be compared by.</summary>
    private static (List<string> rays, List<string> paths) Survey(bool dressed)
    {
        // Disposed when the survey returns, so the bare and the dressed map never share a world.
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var map = LevelMap.Build(new SceneNode("Level"), dressed: dressed);
        var rays = new List<string>();
        var paths = new List<string>();
        var corners = new List<Vec3>();
        // The fixed seed makes both surveys draw the same rays in the same order. Adding a draw
        // for only one of the two builds would shift all later rays and make the lists differ.
        var random = new Random(5);
        for (int k = 0; k < LevelTable.LevelCount; k++)
        {
            var start = map.startPoints[k].Position;
            var spots = map.enemyGroups[k].FindAllInTree<NpcHealth>(includeInactive: true).Select(h => h.Node.Position)
                .Concat(map.enemyGroups[k].FindAllInTree<WaypointRoute>(includeInactive: true).SelectMany(r => r.waypoints.Select(w => w.Position)))
                .ToList();
            foreach (var spot in spots)
            {
                // Both ends are raised by the same height, so each ray runs from eye to eye of two
                // soldiers in the same stance.
                foreach (float h in EyeHeights) rays.Add(Line(start + new Vec3(0f, h, 0f), spot + new Vec3(0f, h, 0f)));
                bool found = Engine.NavMesh.FindPath(start, spot, corners);
                // The found flag is written along with the corners, so a lost path shows as well
                // as a bent one. Two decimals compare corners to the centimetre.
                paths.Add($"{found}: {string.Join(" ", corners.Select(c => c.ToString("F2", null)))}");
            }
            // Rays across the whole area in every direction, low and high, wall strips included.
            var centre = map.enemyGroups[k].FindAllInTree<NpcHealth>(includeInactive: true).First().Node.Position;
            // Snaps the first soldier's place to the centre of its area. A soldier 2.3 widths from
            // the low edge gives 2.3 - 0.5 = 1.8, rounded to 2, so the centre lies at 2.5 widths;
            // one at 2.7 widths gives the same.
            float cx = MathF.Round((centre.X + LevelMap.HalfSizeX) / AreaWidth - 0.5f) * AreaWidth - LevelMap.HalfSizeX + AreaWidth * 0.5f;
            float cz = MathF.Round((centre.Z + LevelMap.HalfSizeZ) / AreaDepth - 0.5f) * AreaDepth - LevelMap.HalfSizeZ + AreaDepth * 0.5f;
            for (int i = 0; i < 300; i++)
            {
                // Start heights go round the three eye heights; the far end lies anywhere from 0.1
                // to 3.1 m up, so rays also slope over and under things.
                var from = new Vec3(cx + (random.NextSingle() - 0.5f) * AreaWidth, EyeHeights[i % 3], cz + (random.NextSingle() - 0.5f) * AreaDepth);
                var to = new Vec3(cx + (random.NextSingle() - 0.5f) * AreaWidth, 0.1f + random.NextSingle() * 3f, cz + (random.NextSingle() - 0.5f) * AreaDepth);
                rays.Add(Line(from, to));
            }
        }
        return (rays, paths);
    }

    /// <summary>
    /// Names the node hit and gives the distance to the millimetre, so another object at the same
    /// distance counts as a change too.
    /// </summary>
    private static string Line(Vec3 from, Vec3 to) =>
        Engine.Physics.CastLine(from, to, out var hit) ? $"{hit.Node.Name} {hit.Distance:F3}" : "clear";

    [Fact]
    public void TheDressingChangesNoRayAndNoPathOverTheMap()
    {
        var bare = Survey(dressed: false);
        var dressed = Survey(dressed: true);

        // Some rays must hit and some must pass, or two equal lists would prove little.
        Assert.Contains(bare.rays, r => r != "clear");
        Assert.Contains(bare.rays, r => r == "clear");
        Assert.Equal(bare.rays, dressed.rays);
        Assert.Equal(bare.paths, dressed.paths);
    }

    [Fact]
    public void DressingCarriesNoColliderAndWhatIsTallKeepsToTheWallsAwayFromEverySoldierAndStart()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var map = LevelMap.Build(new SceneNode("Level"));
        var dressing = Engine.Scenes.Find("Dressing");
        Assert.NotNull(dressing);
        var visuals = dressing.FindAllInTree<Visual>(includeInactive: true);
        // The lower bound shows that the dressing was really built by default; the upper one
        // limits how many visuals it may add.
        Assert.InRange(visuals.Count, 1000, 6000);
        Assert.Empty(dressing.FindAllInTree<Collider>(includeInactive: true));
        Assert.All(visuals, v => Assert.True(v.Static, $"{v.Node.Name} moves"));

        var keepClear = map.startPoints.Select(p => p.Position)
            .Concat(map.enemyGroups.SelectMany(g => g.FindAllInTree<NpcHealth>(includeInactive: true)).Select(h => h.Node.Position))
            .Concat(map.enemyGroups.SelectMany(g => g.FindAllInTree<WaypointRoute>(includeInactive: true)).SelectMany(r => r.waypoints).Select(w => w.Position))
            .Concat(map.enemyGroups.SelectMany(g => g.FindAllInTree<NpcSpawner>(includeInactive: true)).Select(s => s.Node.Position))
            .ToList();
        // What stands in the areas (not on the walls and the solid pieces, which carry their own) and rises above a boot.
        var standing = dressing.Children.Where(c => c.Name.EndsWith(" Dressing", StringComparison.Ordinal))
            .SelectMany(a => a.FindAllInTree<Visual>(includeInactive: true))
            .Where(v => Top(v) > 0.3f).ToList();
        // Without a standing piece the loop below would check nothing and still pass.
        Assert.NotEmpty(standing);
        foreach (var v in standing)
        {
            var at = v.Node.Position;
            // Distance to the nearer of the area's two edges on this axis. In an area 60 m wide, a
            // piece 2 m in gives 30 - |2 - 30| = 2, and one at 58 m gives 2 as well.
            float fromEdgeX = AreaWidth * 0.5f - MathF.Abs(Remainder(at.X + LevelMap.HalfSizeX, AreaWidth) - AreaWidth * 0.5f);
            float fromEdgeZ = AreaDepth * 0.5f - MathF.Abs(Remainder(at.Z + LevelMap.HalfSizeZ, AreaDepth) - AreaDepth * 0.5f);
            // Being close to one wall is enough, so the smaller of the two distances decides.
            Assert.True(MathF.Min(fromEdgeX, fromEdgeZ) < 3f, $"{v.Node.Name} at {at} stands in the open");
            foreach (var p in keepClear)
                Assert.True(Flat(p - at) > 2f, $"{v.Node.Name} at {at} stands in the way of {p}");
        }
    }

    /// <summary>
    /// Takes the node's position as the middle of the visual and adds half its scaled height. The
    /// absolute value keeps a mirrored scale from turning the top into the bottom.
    /// </summary>
    private static float Top(Visual v) => v.Node.Position.Y + 0.5f * v.Size.Y * MathF.Abs(v.Node.WorldScale.Y);

    /// <summary>
    /// Rounds the quotient down, so the result is not negative for a negative input: -1 over 10
    /// gives 9, where the % operator gives -1.
    /// </summary>
    private static float Remainder(float a, float b) => a - MathF.Floor(a / b) * b;

    /// <summary>
    /// Leaves height out, so a piece below or above a soldier's place still counts as near it.
    /// </summary>
    private static float Flat(Vec3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
