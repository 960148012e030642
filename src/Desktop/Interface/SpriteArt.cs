using System.Numerics;
using OutpostStrike.Platform;
using OutpostStrike.Content;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The interface's pictures, drawn from shapes: panels, buttons, circles, a padlock, a coin, a crosshair, weapon
/// icons and a few marks. Each sprite the game names has its picture here; an image without a sprite is a plain
/// rectangle in the tint colour.
/// </summary>
public static class SpriteArt
{
    public enum Art
    {
        Rectangle, Dim, Rounded, Panel, Button, Tile, TileSelected, Tag, Logo, Circle, Ring, Padlock, Coin, Crosshair,
        Dot, Pause, Cross, Bullet, Pistol, Smg, Rifle, Carbine, Lmg, Sniper, Scope,
    }

    private static readonly Dictionary<SpriteId, Art> pictures = new()
    {
        [SpriteNames.Background] = Art.Rectangle,
        [SpriteNames.Panel] = Art.Panel,
        [SpriteNames.Dim] = Art.Dim,
        [SpriteNames.Button] = Art.Button,
        [SpriteNames.ButtonWide] = Art.Button,
        [SpriteNames.Padlock] = Art.Padlock,
        [SpriteNames.Coin] = Art.Coin,
        [SpriteNames.LevelTile] = Art.Tile,
        [SpriteNames.LevelTileSelected] = Art.TileSelected,
        [SpriteNames.PriceTag] = Art.Tag,
        [SpriteNames.Logo] = Art.Logo,
        [SpriteNames.SliderTrack] = Art.Rounded,
        [SpriteNames.SliderKnob] = Art.Circle,
        [SpriteNames.Weapon("Pistol")] = Art.Pistol,
        [SpriteNames.Weapon("MP5")] = Art.Smg,
        [SpriteNames.Weapon("AK47")] = Art.Rifle,
        [SpriteNames.Weapon("M16")] = Art.Carbine,
        [SpriteNames.Weapon("LMG")] = Art.Lmg,
        [SpriteNames.Weapon("Sniper")] = Art.Sniper,
        [LevelSprites.HudBar] = Art.Rounded,
        [LevelSprites.Crosshair] = Art.Crosshair,
        [LevelSprites.CrosshairDot] = Art.Dot,
        [LevelSprites.CrosshairRing] = Art.Ring,
        [LevelSprites.HitMarker] = Art.Cross,
        [LevelSprites.Pause] = Art.Pause,
        [LevelSprites.Ammo] = Art.Bullet,
        [LevelSprites.Screen] = Art.Rectangle,
        [LevelSprites.TouchPad] = Art.Circle,
        [LevelSprites.TouchButton] = Art.Button,
        [LevelSprites.AutoOn] = Art.Button,
        [LevelSprites.AutoOff] = Art.Button,
        [LevelSprites.ClickedOn] = Art.Circle,
        [LevelSprites.ClickedOff] = Art.Ring,
        [LevelSprites.ScopeView] = Art.Scope,
    };

    /// <summary>Sprites without a picture of their own already reported, so the log names each once.</summary>
    private static readonly HashSet<SpriteId> reported = new();

    /// <summary>Whether the sprite has a picture of its own here.</summary>
    public static bool HasPicture(SpriteId sprite) => pictures.ContainsKey(sprite);

    /// <summary>
    /// The sprite's picture. One without a picture of its own (a weapon added to the catalogue without an icon, say)
    /// is logged once and drawn as a plain gun if it is a weapon's icon, else as a rounded rectangle.
    /// </summary>
    public static Art PictureOf(SpriteId sprite)
    {
        if (sprite.Name == null) return Art.Rectangle;
        if (pictures.TryGetValue(sprite, out var art)) return art;
        bool weapon = sprite.Name.StartsWith(SpriteNames.Weapon("").Name, StringComparison.Ordinal);
        if (reported.Add(sprite)) Log.Warn($"Sprite {sprite} has no picture of its own; drawn as {(weapon ? "a plain gun" : "a rounded rectangle")}.");
        return weapon ? Art.Rifle : Art.Rounded;
    }

    /// <summary>
    /// Draws the sprite into <paramref name="r"/> (window pixels); <paramref name="scale"/> is window pixels per
    /// layout pixel of the widget, <paramref name="frame"/> window pixels per reference pixel.
    /// </summary>
    public static void Draw(SpriteId sprite, Rectangle r, Color tint, float scale, float frame)
    {
        if (tint.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float s = MathF.Min(r.Width, r.Height);
        var art = PictureOf(sprite);
        switch (art)
        {
            case Art.Rectangle: Raylib.DrawRectangleRec(r, tint); break;
            case Art.Dim: Dim(r, tint, scale, frame); break;
            case Art.Rounded: RoundedRect(r, 10f * scale, tint); break;
            case Art.Panel: Panel(r, tint, scale); break;
            case Art.Button: Button(r, tint, scale); break;
            case Art.Tile: Button(r, tint, scale); break;
            case Art.TileSelected:
                Button(r, tint, scale);
                Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, 12f * scale), 8, MathF.Max(2f, 4f * scale), Shade(tint, 1.6f));
                break;
            case Art.Tag:
                RoundedRect(r, 8f * scale, tint);
                Raylib.DrawCircleV(new Vector2(r.X + r.Height * 0.35f, c.Y), r.Height * 0.09f, Shade(tint, 0.5f));
                break;
            case Art.Logo: Logo(c, s, tint); break;
            case Art.Pistol: case Art.Smg: case Art.Rifle: case Art.Carbine: case Art.Lmg: case Art.Sniper:
                Weapon(art, r, tint);
                break;
            case Art.Circle: Raylib.DrawEllipse((int)c.X, (int)c.Y, r.Width * 0.5f, r.Height * 0.5f, tint); break;
            case Art.Ring: Raylib.DrawRing(c, s * 0.42f, s * 0.5f, 0, 360, 48, tint); break;
            case Art.Padlock: Padlock(c, s, tint); break;
            case Art.Coin: Coin(c, s, tint); break;
            case Art.Crosshair: Crosshair(c, s, tint); break;
            case Art.Dot: Raylib.DrawCircleV(c, MathF.Max(2f, s * 0.1f), tint); break;
            case Art.Pause:
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.3f, c.Y - s * 0.35f, s * 0.2f, s * 0.7f), tint);
                Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.1f, c.Y - s * 0.35f, s * 0.2f, s * 0.7f), tint);
                break;
            case Art.Cross:
                Raylib.DrawLineEx(c + new Vector2(-s, -s) * 0.3f, c + new Vector2(s, s) * 0.3f, s * 0.14f, tint);
                Raylib.DrawLineEx(c + new Vector2(-s, s) * 0.3f, c + new Vector2(s, -s) * 0.3f, s * 0.14f, tint);
                break;
            case Art.Bullet: Bullet(r, tint); break;
            case Art.Scope: Scope(r, c, tint); break;
        }
    }

    /// <summary>The directions of the scope's heavy posts: left, right and below the aim point.</summary>
    private static readonly Vector2[] ScopePosts = [new(1, 0), new(-1, 0), new(0, 1)];

    /// <summary>The view through a scope: the tint everywhere but a circle as tall as the picture, a dark rim, and a fine reticle.</summary>
    private static void Scope(Rectangle r, Vector2 c, Color tint)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.47f;
        // Outside the circle: the sides, then the corners of its square.
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, c.X - radius - r.X, r.Height), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X + radius, r.Y, r.X + r.Width - c.X - radius, r.Height), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X - radius, r.Y, 2f * radius, c.Y - radius - r.Y), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X - radius, c.Y + radius, 2f * radius, r.Y + r.Height - c.Y - radius), tint);
        Raylib.DrawRing(c, radius - 1f, radius * 1.45f, 0, 360, 96, tint);
        Raylib.DrawRing(c, radius * 0.93f, radius, 0, 360, 96, new Color((byte)10, (byte)10, (byte)10, (byte)(tint.A * 0.85f)));
        float thin = MathF.Max(1f, radius * 0.004f), thick = thin * 4f;
        // Fine lines through the middle, heavy posts from the rim, and a gap round the aim point.
        Raylib.DrawLineEx(c - new Vector2(radius, 0), c + new Vector2(radius, 0), thin, tint);
        Raylib.DrawLineEx(c - new Vector2(0, radius), c + new Vector2(0, radius), thin, tint);
        foreach (var d in ScopePosts)
            Raylib.DrawLineEx(c + d * radius, c + d * radius * 0.35f, thick, tint);
        Raylib.DrawCircleV(c, thin * 1.5f, new Color((byte)200, (byte)30, (byte)30, tint.A));
    }

    public static void RoundedRect(Rectangle r, float radius, Color color)
    {
        // Callers shrink their boxes, so an empty one can arrive here: a button 3 pixels high at
        // scale 1 has a 4 pixel lip, which leaves its face a height of -1.
        if (r.Width <= 0f || r.Height <= 0f) return;
        // Raylib wants a share instead of pixels: a 12 pixel radius on a 200 by 48 box becomes 2 *
        // 12 / 48 = 0.5. The share is capped at 1, where the short ends are half circles.
        Raylib.DrawRectangleRounded(r, Roundness(r, radius), 8, color);
    }

    /// <summary>The draw calls' corner roundness (a share of the shorter side) for a corner radius in pixels.</summary>
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static void Panel(Rectangle r, Color tint, float scale)
    {
        float radius = 16f * scale;
        RoundedRect(r, radius, tint);
        // The border's alpha is taken from the tint's, so a panel that fades out takes its border
        // with it.
        var edge = Shade(tint, 1.35f) with { A = (byte)(tint.A * 0.8f) };
        Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, radius), 8, MathF.Max(1f, 2f * scale), edge);
    }

    private static void Button(Rectangle r, Color tint, float scale)
    {
        float radius = 12f * scale;
        // A darker lip under the face reads as a raised button.
        float lip = MathF.Max(1f, 4f * scale);
        // Painted back to front: the dark shape fills the whole box, the face leaves a strip of it
        // showing at the bottom, and the shine lies over the face's upper part. For a 60 pixel
        // high button at scale 1 the lip is 4, the face 56 and the shine about 23.5 high.
        RoundedRect(r, radius, Shade(tint, 0.6f));
        RoundedRect(new Rectangle(r.X, r.Y, r.Width, r.Height - lip), radius, tint);
        var shine = Shade(tint, 1.25f) with { A = (byte)(tint.A * 0.5f) };
        RoundedRect(new Rectangle(r.X + radius * 0.5f, r.Y + lip * 0.5f, r.Width - radius, (r.Height - lip) * 0.42f), radius * 0.7f, shine);
    }

    /// <summary>
    /// A veil over what lies under it: square when it covers the whole screen, otherwise with the corners of the
    /// button or panel it covers, so none of its corners shows past them.
    /// </summary>
    private static void Dim(Rectangle r, Color tint, float scale, float frame)
    {
        bool wholeScreen = r.Width >= Canvas.ReferenceWidth * frame - 1f && r.Height >= Canvas.ReferenceHeight * frame - 1f;
        if (wholeScreen) Raylib.DrawRectangleRec(r, tint);
        else RoundedRect(r, 12f * scale, tint);
    }

    /// <summary>A target ring with a crosshair and a star: the game's emblem.</summary>
    private static void Logo(Vector2 c, float s, Color tint)
    {
        // The four lines below run from 0.3 to 0.5 of s, so they start at the inner ring's outer
        // edge and cross the outer ring. The star's radius of 0.2 keeps it inside the inner ring.
        Raylib.DrawRing(c, s * 0.4f, s * 0.48f, 0, 360, 64, tint);
        Raylib.DrawRing(c, s * 0.26f, s * 0.3f, 0, 360, 48, tint);
        float t = MathF.Max(2f, s * 0.035f);
        Raylib.DrawLineEx(new Vector2(c.X - s * 0.5f, c.Y), new Vector2(c.X - s * 0.3f, c.Y), t, tint);
        Raylib.DrawLineEx(new Vector2(c.X + s * 0.3f, c.Y), new Vector2(c.X + s * 0.5f, c.Y), t, tint);
        Raylib.DrawLineEx(new Vector2(c.X, c.Y - s * 0.5f), new Vector2(c.X, c.Y - s * 0.3f), t, tint);
        Raylib.DrawLineEx(new Vector2(c.X, c.Y + s * 0.3f), new Vector2(c.X, c.Y + s * 0.5f), t, tint);
        Star(c, s * 0.2f, tint);
    }

    /// <summary>A side view of a gun, muzzle to the right, as large as fits the box. Parts are laid out on a 100 × 40 grid.</summary>
    private static void Weapon(Art kind, Rectangle r, Color ink)
    {
        // The width is limited by the box's width or by 2.5 times its height, whichever is
        // smaller, and 0.94 leaves a margin. A 200 by 60 box gives w = 150 * 0.94 = 141, h = 56.4
        // and a grid unit of 1.41 pixels.
        float w = MathF.Min(r.Width, r.Height * 2.5f) * 0.94f, h = w / 2.5f;
        float x0 = r.X + (r.Width - w) * 0.5f, y0 = r.Y + (r.Height - h) * 0.5f;
        float u = w / 100f;
        void Part(float x, float y, float pw, float ph) => Raylib.DrawRectangleRec(new Rectangle(x0 + x * u, y0 + y * u, pw * u, ph * u), ink);
        // With a zero origin the part turns about its top left corner. A positive lean swings the
        // lower end left, away from the muzzle, and a negative one swings it right.
        void Slant(float x, float y, float pw, float ph, float lean) =>
            Raylib.DrawRectanglePro(new Rectangle(x0 + x * u, y0 + y * u, pw * u, ph * u), Vector2.Zero, lean, ink);
        switch (kind)
        {
            case Art.Pistol:
                Part(30, 8, 42, 9); Slant(36, 16, 10, 20, 12); Part(46, 17, 8, 5);
                break;
            case Art.Smg:
                Part(20, 10, 56, 10); Part(76, 12, 12, 4); Slant(40, 20, 7, 14, 8); Part(58, 20, 6, 14); Part(6, 12, 14, 5); Part(4, 12, 4, 12);
                break;
            case Art.Rifle:
                Part(24, 10, 46, 10); Part(70, 12, 24, 4); Slant(56, 20, 8, 16, -18); Slant(36, 20, 7, 13, 10); Part(4, 12, 22, 9);
                break;
            case Art.Carbine:
                Part(24, 10, 44, 10); Part(68, 12, 26, 4); Part(32, 4, 24, 3); Part(34, 4, 3, 6); Part(52, 4, 3, 6);
                Part(52, 20, 7, 14); Slant(36, 20, 7, 13, 10); Part(4, 11, 22, 10);
                break;
            case Art.Lmg:
                Part(22, 9, 50, 12); Part(72, 12, 26, 5); Part(40, 21, 16, 11); Slant(30, 21, 7, 13, 10); Part(2, 11, 22, 10);
                // Two thin parts that start almost together and lean opposite ways, so they spread
                // into a pair of legs.
                Slant(84, 17, 2.5f, 18, 20); Slant(86, 17, 2.5f, 18, -20);
                break;
            case Art.Sniper:
                // The barrel and stock use the grid's full width, from 0 to 100; a part laid out
                // beyond that would leave the fitted area.
                Part(20, 12, 44, 9); Part(64, 14, 36, 3); Part(30, 3, 28, 6); Part(36, 9, 3, 3); Part(50, 9, 3, 3);
                Slant(36, 21, 7, 13, 10); Part(0, 13, 22, 10);
                break;
        }
    }

    private static void Padlock(Vector2 c, float s, Color tint)
    {
        // Ring angles run clockwise from the right, so 180 to 360 is the upper half. The two bars
        // below continue its ends down to 0.02 of s under the body's top edge, which leaves no
        // gap.
        Raylib.DrawRing(new Vector2(c.X, c.Y - s * 0.08f), s * 0.18f, s * 0.27f, 180, 360, 24, tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.27f, c.Y - s * 0.1f, s * 0.09f, s * 0.12f), tint);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.18f, c.Y - s * 0.1f, s * 0.09f, s * 0.12f), tint);
        RoundedRect(new Rectangle(c.X - s * 0.36f, c.Y, s * 0.72f, s * 0.46f), s * 0.08f, tint);
        var hole = Shade(tint, 0.35f);
        Raylib.DrawCircleV(new Vector2(c.X, c.Y + s * 0.18f), s * 0.07f, hole);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.03f, c.Y + s * 0.2f, s * 0.06f, s * 0.14f), hole);
    }

    private static void Coin(Vector2 c, float s, Color tint)
    {
        // The order makes the rim: the lighter disc covers all but the outer 0.06 of s of this
        // darker one.
        Raylib.DrawCircleV(c, s * 0.5f, Shade(tint, 0.7f));
        Raylib.DrawCircleV(c, s * 0.44f, tint);
        Raylib.DrawRing(c, s * 0.3f, s * 0.35f, 0, 360, 36, Shade(tint, 0.75f));
        var mark = Shade(tint, 0.6f);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.04f, c.Y - s * 0.17f, s * 0.08f, s * 0.34f), mark);
    }

    private static void Crosshair(Vector2 c, float s, Color tint)
    {
        // An arm ends at 0.12 + 0.32 = 0.44 of s from the centre, inside the box's half side of
        // 0.5. The minimum thickness keeps small crosshairs visible.
        float gap = s * 0.12f, len = s * 0.32f, thick = MathF.Max(1.5f, s * 0.05f);
        Raylib.DrawLineEx(c + new Vector2(-gap - len, 0), c + new Vector2(-gap, 0), thick, tint);
        Raylib.DrawLineEx(c + new Vector2(gap, 0), c + new Vector2(gap + len, 0), thick, tint);
        Raylib.DrawLineEx(c + new Vector2(0, -gap - len), c + new Vector2(0, -gap), thick, tint);
        Raylib.DrawLineEx(c + new Vector2(0, gap), c + new Vector2(0, gap + len), thick, tint);
        Raylib.DrawCircleV(c, thick * 0.6f, tint);
    }

    private static void Star(Vector2 c, float radius, Color tint)
    {
        // A point is two triangles that meet along the line from its tip to the centre.
        // Neighbouring points share a notch: the first tip at -90 has one at -54, and the next tip
        // at -18 has its left one at -54 too.
        for (int i = 0; i < 5; i++)
        {
            float tip = -90f + i * 72f;
            var p = c + Direction(tip) * radius;
            var l = c + Direction(tip - 36f) * radius * 0.42f;
            var r = c + Direction(tip + 36f) * radius * 0.42f;
            Raylib.DrawTriangle(p, l, c, tint);
            Raylib.DrawTriangle(p, c, r, tint);
        }
    }

    private static void Bullet(Rectangle r, Color tint)
    {
        // The width is at most 0.4 of the height, so a wide box still gives a slim bullet: 100 by
        // 100 gives w = 40, centred at x + 30.
        float w = MathF.Min(r.Width, r.Height * 0.4f);
        float x = r.X + (r.Width - w) * 0.5f;
        Raylib.DrawRectangleRec(new Rectangle(x, r.Y + r.Height * 0.3f, w, r.Height * 0.7f), tint);
        // The ellipse is centred on the body's top edge with a radius of 0.3 of the height, so its
        // upper half forms a nose that reaches the box's top and its lower half lies within the
        // body.
        Raylib.DrawEllipse((int)(x + w * 0.5f), (int)(r.Y + r.Height * 0.3f), w * 0.5f, r.Height * 0.3f, tint);
    }

    private static Vector2 Direction(float degrees)
    {
        // Screen y grows downward, so a growing angle turns clockwise, as Raylib's ring angles do:
        // 0 gives (1, 0) and 90 gives (0, 1), which is down.
        float rad = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    /// <summary>The colour made lighter (factor above 1) or darker (below 1), alpha kept.</summary>
    public static Color Shade(Color c, float factor) => new(
        (byte)Math.Clamp(c.R * factor, 0f, 255f), (byte)Math.Clamp(c.G * factor, 0f, 255f), (byte)Math.Clamp(c.B * factor, 0f, 255f), c.A);
}
