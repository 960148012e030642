/*
 * Holds the map's fixed colours and derives from each colour the surface material that goes with
 * it, so a piece needs only a colour to get both. The colours are plain static fields; a private
 * dictionary, filled once when the class initialises, maps their red, green and blue values to a
 * surface. SurfaceOf only reads that dictionary and falls back to Surface.Plain on a miss. A new
 * colour therefore needs two edits: its field, and an entry in BuildSurfaces if it is to have a
 * texture.
 */
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The map's colours: each area has its own ground so the player always knows where he is.</summary>
internal static class MapPalette
{
    public static readonly Color4 Sand = new(0.8f, 0.7f, 0.48f);
    public static readonly Color4 Gravel = new(0.55f, 0.5f, 0.44f);
    public static readonly Color4 DryGrass = new(0.6f, 0.58f, 0.36f);
    public static readonly Color4 Quay = new(0.6f, 0.6f, 0.58f);
    public static readonly Color4 Concrete = new(0.47f, 0.47f, 0.49f);
    public static readonly Color4 Asphalt = new(0.3f, 0.3f, 0.32f);
    public static readonly Color4 RedEarth = new(0.6f, 0.42f, 0.32f);
    public static readonly Color4 PaleSand = new(0.86f, 0.8f, 0.62f);
    public static readonly Color4 LightConcrete = new(0.68f, 0.68f, 0.66f);
    public static readonly Color4 Grass = new(0.4f, 0.5f, 0.3f);
    public static readonly Color4 PaleGrey = new(0.75f, 0.76f, 0.78f);
    public static readonly Color4 DarkAsphalt = new(0.22f, 0.22f, 0.24f);

    public static readonly Color4 Wall = new(0.58f, 0.57f, 0.54f);
    public static readonly Color4 PerimeterWall = new(0.5f, 0.48f, 0.45f);
    public static readonly Color4 Crate = new(0.62f, 0.46f, 0.26f);
    public static readonly Color4 Sandbag = new(0.7f, 0.63f, 0.45f);
    public static readonly Color4 Rust = new(0.55f, 0.27f, 0.15f);
    public static readonly Color4 ContainerBlue = new(0.18f, 0.33f, 0.52f);
    public static readonly Color4 ContainerGreen = new(0.24f, 0.42f, 0.3f);
    public static readonly Color4 Wood = new(0.58f, 0.4f, 0.22f);
    public static readonly Color4 DarkWood = new(0.42f, 0.28f, 0.15f);
    public static readonly Color4 Steel = new(0.22f, 0.25f, 0.28f);
    public static readonly Color4 DeckSteel = new(0.32f, 0.34f, 0.36f);
    public static readonly Color4 ShipWhite = new(0.85f, 0.85f, 0.82f);
    /// <summary>
    /// Listed under no surface in BuildSurfaces, so SurfaceOf gives Surface.Plain for it.
    /// </summary>
    public static readonly Color4 Water = new(0.15f, 0.3f, 0.45f);
    public static readonly Color4 Shed = new(0.72f, 0.64f, 0.5f);
    public static readonly Color4 Roof = new(0.35f, 0.3f, 0.28f);
    public static readonly Color4 Tank = new(0.8f, 0.8f, 0.76f);
    public static readonly Color4 Hut = new(0.45f, 0.48f, 0.33f);
    public static readonly Color4 Radar = new(0.7f, 0.72f, 0.75f);
    public static readonly Color4 Command = new(0.5f, 0.45f, 0.4f);

    /// <summary>What a piece in one of the palette's colours is made of (its texture); plain for any other colour.</summary>
    public static Surface SurfaceOf(Color4 c) => Surfaces.TryGetValue((c.R, c.G, c.B), out var s) ? s : Surface.Plain;

    /// <summary>
    /// Must stay below the colour fields: static initialisers run in textual order, and
    /// BuildSurfaces reads those fields. A colour declared after this line would not be set yet
    /// when its key is taken.
    /// </summary>
    private static readonly Dictionary<(float, float, float), Surface> Surfaces = BuildSurfaces();

    private static Dictionary<(float, float, float), Surface> BuildSurfaces()
    {
        var map = new Dictionary<(float, float, float), Surface>();
        // Keys are exact floats, so a tinted or recomputed colour misses: (0.58, 0.4, 0.22) finds
        // Surface.Wood, (0.58, 0.4, 0.23) finds nothing.
        void Add(Surface s, params Color4[] colours)
        {
            // The indexer overwrites, so if two colours share the same three values, the later Add
            // decides the surface for both.
            foreach (var c in colours) map[(c.R, c.G, c.B)] = s;
        }
        Add(Surface.Sand, Sand, Gravel, DryGrass, RedEarth, PaleSand, Grass, Sandbag);
        Add(Surface.Concrete, Quay, Concrete, Asphalt, LightConcrete, PaleGrey, DarkAsphalt, Wall, PerimeterWall, Shed, Command);
        Add(Surface.Corrugated, Rust, ContainerBlue, ContainerGreen, Roof, Hut);
        Add(Surface.Wood, Crate, Wood, DarkWood);
        Add(Surface.PaintedMetal, Steel, DeckSteel, ShipWhite, Tank, Radar);
        return map;
    }
}
