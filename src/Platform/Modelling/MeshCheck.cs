namespace OutpostStrike.Platform;

/// <summary>
/// Checks that a mesh is made of closed shells facing outward: every edge met by exactly as many faces running
/// back along it as along it (no holes, no flaps), every shell enclosing a positive volume, every triangle with
/// area, and every vertex normal on the side its faces turn to. A fault would show as a hole, a face lit from
/// behind or a dark seam.
/// </summary>
public static class MeshCheck
{
    /// <summary>Smallest triangle area counted as a face (square metres): a tenth of a square millimetre.</summary>
    public const float MinimumArea = 1e-7f;

    /// <summary>What is wrong with <paramref name="mesh"/>, one line per kind of fault; empty when it is sound.</summary>
    public static List<string> Faults(ShapeMesh mesh)
    {
        var faults = new List<string>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        if (idx.Length == 0)
        {
            faults.Add($"{mesh.Name}: no triangles");
            return faults;
        }
        // Corners at the same place are one corner, whatever their normal or colour.
        var weld = new int[p.Length];
        var byPlace = new Dictionary<(long, long, long), int>();
        for (int i = 0; i < p.Length; i++)
        {
            var key = ((long)MathF.Round(p[i].X * 1e5f), (long)MathF.Round(p[i].Y * 1e5f), (long)MathF.Round(p[i].Z * 1e5f));
            if (!byPlace.TryGetValue(key, out int w)) byPlace[key] = w = byPlace.Count;
            weld[i] = w;
        }
        var edges = new Dictionary<(int, int), int>();
        var roots = Enumerable.Range(0, byPlace.Count).ToArray();
        int Root(int v)
        {
            while (roots[v] != v) v = roots[v] = roots[roots[v]];
            return v;
        }
        int degenerate = 0, inward = 0;
        Vec3 firstInward = default;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]];
            var b = p[idx[t + 1]];
            var c = p[idx[t + 2]];
            var cross = Vec3.Cross(b - a, c - a);
            int wa = weld[idx[t]], wb = weld[idx[t + 1]], wc = weld[idx[t + 2]];
            if (cross.Length() * 0.5f < MinimumArea || wa == wb || wb == wc || wc == wa) degenerate++;
            for (int k = 0; k < 3; k++)
                if (Vec3.Dot(mesh.Normals[idx[t + k]], cross) <= 0f && inward++ == 0) firstInward = p[idx[t + k]];
            Count(edges, wa, wb);
            Count(edges, wb, wc);
            Count(edges, wc, wa);
            roots[Root(wb)] = Root(wa);
            roots[Root(wc)] = Root(wa);
        }
        if (degenerate > 0) faults.Add($"{mesh.Name}: {degenerate} triangles without area");
        if (inward > 0) faults.Add($"{mesh.Name}: {inward} vertex normals turned against their face, the first at {firstInward}");
        int open = 0;
        foreach (var ((u, v), n) in edges)
            if (!edges.TryGetValue((v, u), out int back) || back != n) open++;
        if (open > 0) faults.Add($"{mesh.Name}: {open} edges not closed by a face running back along them");

        var volume = new Dictionary<int, double>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]];
            var b = p[idx[t + 1]];
            var c = p[idx[t + 2]];
            int shell = Root(weld[idx[t]]);
            volume[shell] = volume.GetValueOrDefault(shell) + Vec3.Dot(a, Vec3.Cross(b, c)) / 6.0;
        }
        int insideOut = volume.Values.Count(v => v <= 0.0);
        if (insideOut > 0) faults.Add($"{mesh.Name}: {insideOut} of {volume.Count} shells face inward");
        return faults;
    }

    private static void Count(Dictionary<(int, int), int> edges, int u, int v) =>
        edges[(u, v)] = edges.GetValueOrDefault((u, v)) + 1;
}
