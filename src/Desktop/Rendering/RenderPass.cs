using System.Numerics;

namespace OutpostStrike.Desktop;

/// <summary>Where a pass draws: into a shadow map, into the world seen from the camera, or flat on the screen.</summary>
public enum PassTarget { ShadowMap, World, Screen }

/// <summary>
/// The sets of shapes the frame sorts the scene's visuals into; a shape pass takes one of them. A shape may be in
/// several (a soldier in view near the eye is in <see cref="SeenSolid"/> and <see cref="NearEye"/>).
/// </summary>
public enum ShapeSet
{
    /// <summary>Every solid piece of the level's geometry, seen or not, sorted again only when the set of it changes.</summary>
    Level,
    /// <summary>The moving shapes (not the held weapon) round the eye, seen or not, every frame.</summary>
    NearEye,
    /// <summary>The solid shapes in view, the level's with fewer faces when small on screen.</summary>
    SeenSolid,
    /// <summary>The see-through shapes in view, with their distances from the eye.</summary>
    SeenSeeThrough,
    /// <summary>The shapes shown only in first person (the held weapon), while the view is first person.</summary>
    Held,
}

/// <summary>How the shape passes send their shapes to the GPU: one instanced draw per mesh and material, or one plain mesh draw per shape (the benchmark's yardstick).</summary>
public enum Batching { Instanced, OneDrawPerShape }

/// <summary>
/// One step of the frame. The frame runs its passes in list order, opening the camera's view before a
/// <see cref="PassTarget.World"/> pass and closing it before any other.
/// </summary>
public abstract class RenderPass
{
    public abstract PassTarget Target { get; }

    /// <summary>Whether the pass draws the world's shapes (the one-draw-per-shape yardstick runs only these).</summary>
    public virtual bool DrawsShapes => false;

    public abstract void Draw(RenderFrame frame);
}

/// <summary>A pass over one <see cref="ShapeSet"/>: the frame fills its batches before the passes run.</summary>
public abstract class ShapePass : RenderPass
{
    protected readonly ShapeBatches shapes = new();

    public abstract ShapeSet Takes { get; }
    public override bool DrawsShapes => true;

    /// <summary>Empties the pass before its set is sorted again (every frame, or for the level's set when it changes).</summary>
    public virtual void Clear() => shapes.Clear();

    /// <summary>One shape part: its batch (mesh and surface), matrix with colour, and distance from the eye.</summary>
    public virtual void Add(int batch, in Matrix4x4 matrix, float distance) => shapes[batch].Add(matrix);

    /// <summary>How many shape parts the pass holds.</summary>
    public virtual int ShapeCount => shapes.Count;
}

/// <summary>The instances of one mesh in one material, for one draw.</summary>
public sealed class Batch
{
    public Matrix4x4[] items = new Matrix4x4[16];
    public int count;

    public void Add(in Matrix4x4 m)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = m;
    }
}

/// <summary>
/// A batch for every mesh and surface, indexed by <see cref="RenderFrame.BatchOf"/>: the primitive meshes' from the
/// start, a modelled mesh's added the first time one of its shapes is.
/// </summary>
public sealed class ShapeBatches
{
    private Batch[] batches = new Batch[RenderFrame.BatchCount];

    public ShapeBatches()
    {
        for (int i = 0; i < batches.Length; i++) batches[i] = new Batch();
    }

    /// <summary>How many batches there are (whole meshes' worth).</summary>
    public int Length => batches.Length;

    public Batch this[int batch]
    {
        get
        {
            if (batch >= batches.Length) Grow(batch);
            return batches[batch];
        }
    }

    private void Grow(int batch)
    {
        int surfaces = RenderFrame.Surfaces;
        int size = (batch / surfaces + 1) * surfaces;
        int old = batches.Length;
        Array.Resize(ref batches, size);
        for (int i = old; i < size; i++) batches[i] = new Batch();
    }

    public void Clear()
    {
        foreach (var b in batches) b.count = 0;
    }

    /// <summary>How many shapes the batches hold.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var b in batches) n += b.count;
            return n;
        }
    }
}
