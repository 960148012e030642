namespace OutpostStrike.Platform;

public enum ShapeKind { Box, Sphere, Capsule, Cylinder, Mesh }

/// <summary>
/// What the front end draws for a node: a primitive in the node's frame, offset and sized in local units. The
/// engine itself never draws; this is only a description.
/// </summary>
public sealed class Visual : Component
{
    public ShapeKind Shape = ShapeKind.Box;
    public Vec3 Offset;
    /// <summary>Box: full size. Sphere: diameter in x. Capsule and cylinder: diameter in x, height in y. Mesh: its scale.</summary>
    public Vec3 Size = Vec3.One;
    /// <summary>The modelled shape drawn when <see cref="Shape"/> is <see cref="ShapeKind.Mesh"/>, tinted by the colour.</summary>
    public ShapeMesh? Mesh;
    public Color4 Color = new(0.7f, 0.7f, 0.7f);
    /// <summary>What the shape is made of: its texture, and the mark a hit leaves on it.</summary>
    public Surface Surface = Surface.Plain;
    /// <summary>Never moves once built (level geometry): the front end may keep its placement and its shadow.</summary>
    public bool Static;
    /// <summary>Drawn only in first person (the player's own weapon) or only in third person (the player's body).</summary>
    public ViewFilter View = ViewFilter.Always;
}

public enum ViewFilter { Always, FirstPersonOnly, ThirdPersonOnly }

/// <summary>Materials the front end textures; the colour tints them.</summary>
public enum Surface { Plain, Sand, Concrete, Corrugated, Wood, PaintedMetal, Cloth }
