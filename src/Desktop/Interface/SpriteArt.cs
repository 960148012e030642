/*
 * Maps a sprite name to one of a fixed set of pictures and paints it with Raylib shape calls
 * inside a given box. Draw asks Classify for the picture; Classify splits the name with Words,
 * checks two lookup tables and keeps the answer in a static cache, so a name is analysed once. A
 * switch then hands the box, or its centre and shorter side, to a helper, and Shade derives
 * further tones from the tint. The cache is a plain dictionary without a lock, so calls belong on
 * one thread, the one that draws.
 */
using System.Numerics;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop.Interface;

/// <summary>
/// The interface's pictures, drawn from shapes by sprite name: panels, buttons, circles, a padlock, a coin, a
/// crosshair and a few icons. A name is matched by the words it contains; any other name is a plain rounded
/// rectangle in the tint colour, and an image without a sprite is a plain rectangle.
/// </summary>
public static class SpriteArt
{
    /// <summary>
    /// Draw's switch has no default case, so a value added here without a case there draws nothing.
    /// A new gun also needs its parts laid out in Weapon.
    /// </summary>
    public enum Art
    {
        Rectangle, Dim, Rounded, Panel, Button, Tile, TileSelected, Tag, Logo, Circle, Ring, Padlock, Coin, Crosshair,
        Pause, Play, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Close, Check, Star, Gear, Music, Speaker, Bullet,
        Pistol, Smg, Rifle, Carbine, Lmg, Sniper,
    }

    /// <summary>
    /// Keyed by the whole sprite name, case included, so "Coin" and "coin" take two entries with
    /// the same answer. Entries are not removed, so the dictionary grows with the number of
    /// distinct names.
    /// </summary>
    private static readonly Dictionary<string, Art> cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys must be lower-case and letters only, because that is what Words yields: "mp5" arrives
    /// here as "mp" and "m4" as "m", and a key with a digit in it could not match.
    /// </summary>
    private static readonly Dictionary<string, Art> icons = new(StringComparer.Ordinal)
    {
        ["crosshair"] = Art.Crosshair, ["reticle"] = Art.Crosshair, ["aim"] = Art.Crosshair,
        ["padlock"] = Art.Padlock, ["lock"] = Art.Padlock, ["locked"] = Art.Padlock,
        ["coin"] = Art.Coin, ["coins"] = Art.Coin, ["cash"] = Art.Coin, ["gold"] = Art.Coin,
        ["selected"] = Art.TileSelected, ["logo"] = Art.Logo, ["emblem"] = Art.Logo,
        ["pistol"] = Art.Pistol, ["mp"] = Art.Smg, ["smg"] = Art.Smg, ["ak"] = Art.Rifle, ["rifle"] = Art.Rifle,
        ["m"] = Art.Carbine, ["lmg"] = Art.Lmg, ["sniper"] = Art.Sniper,
        ["pause"] = Art.Pause, ["play"] = Art.Play, ["resume"] = Art.Play,
        ["back"] = Art.ArrowLeft, ["left"] = Art.ArrowLeft, ["prev"] = Art.ArrowLeft, ["previous"] = Art.ArrowLeft,
        ["right"] = Art.ArrowRight, ["next"] = Art.ArrowRight, ["arrow"] = Art.ArrowRight,
        ["up"] = Art.ArrowUp, ["down"] = Art.ArrowDown,
        ["close"] = Art.Close, ["cross"] = Art.Close, ["check"] = Art.Check, ["tick"] = Art.Check,
        ["star"] = Art.Star, ["stars"] = Art.Star, ["gear"] = Art.Gear, ["settings"] = Art.Gear,
        ["music"] = Art.Music, ["sound"] = Art.Speaker, ["speaker"] = Art.Speaker,
        ["bullet"] = Art.Bullet, ["ammo"] = Art.Bullet,
    };

    /// <summary>
    /// Consulted only for words that are not icons. When a name holds several shape words, the
    /// first one in the name decides, not the order of this table: "button_frame" is a button.
    /// </summary>
    private static readonly Dictionary<string, Art> shapes = new(StringComparer.Ordinal)
    {
        ["ring"] = Art.Ring, ["joystick"] = Art.Ring, ["circle"] = Art.Circle, ["dot"] = Art.Circle, ["knob"] = Art.Circle,
        ["round"] = Art.Circle, ["button"] = Art.Button, ["btn"] = Art.Button, ["panel"] = Art.Panel,
        ["frame"] = Art.Panel, ["window"] = Art.Panel, ["popup"] = Art.Panel, ["white"] = Art.Rectangle,
        ["fill"] = Art.Rectangle, ["solid"] = Art.Rectangle, ["screen"] = Art.Rectangle, ["background"] = Art.Rectangle,
        ["bg"] = Art.Rectangle, ["dim"] = Art.Dim, ["fade"] = Art.Rectangle, ["tile"] = Art.Tile,
        ["tag"] = Art.Tag,
        // A weapon whose name says nothing more gets a plain rifle.
        ["weapon"] = Art.Rifle, ["gun"] = Art.Rifle,
    };

    /// <summary>
    /// Which picture a sprite name stands for, from the words in it ("lock_icon", "BtnPanel", "coin-small"): an
    /// icon word wins over a shape word, so "pause_button" is the pause icon.
    /// </summary>
    public static Art Classify(string sprite)
    {
        // Answered before the cache is touched, because a dictionary lookup with a null key
        // throws.
        if (string.IsNullOrEmpty(sprite)) return Art.Rectangle;
        if (cache.TryGetValue(sprite, out var art)) return art;
        // The failed lookup left the enum's zero value in art, so the fallback for a name without
        // a known word is set here.
        art = Art.Rounded;
        bool found = false;
        // An icon word ends the search at once, while a shape word is only remembered, since an
        // icon may still follow. "tile_selected" first sets Tile from the shapes, then "selected"
        // is found among the icons and replaces it with TileSelected.
        foreach (var word in Words(sprite))
        {
            if (icons.TryGetValue(word, out var icon)) { art = icon; break; }
            if (!found && shapes.TryGetValue(word, out var shape)) { art = shape; found = true; }
        }
        // The fallback is stored too, so an unknown name is not split again on later draws.
        cache[sprite] = art;
        return art;
    }

    /// <summary>The lower-case words of a name split at separators, digits and lower-to-upper case changes.</summary>
    public static List<string> Words(string name)
    {
        var result = new List<string>();
        int start = -1;
        // The loop runs one step past the end: there letter is false, which forces a split and
        // stores a word that reaches the end of the name. For "BtnPanel", i = 3 stores "btn" and i
        // = 8 stores "panel".
        for (int i = 0; i <= name.Length; i++)
        {
            bool letter = i < name.Length && char.IsLetter(name[i]);
            // Only a capital after a lower-case letter splits, so a run of capitals stays joined
            // to what follows: "HUDPanel" gives the single word "hudpanel".
            bool split = !letter || (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1]));
            if (split && start >= 0)
            {
                result.Add(name[start..i].ToLowerInvariant());
                start = -1;
            }
            // Must come after the flush above: at a case change the same letter ends one word and
            // starts the next. At a separator start stays -1, so several separators in a row add
            // no empty words.
            if (letter && start < 0) start = i;
        }
        return result;
    }

    /// <summary>Draws the sprite into <paramref name="r"/> (window pixels); <paramref name="scale"/> is window pixels per reference pixel.</summary>
    public static void Draw(string sprite, Rectangle r, Color tint, float scale)
    {
        if (tint.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Icons are sized by the shorter side, so they keep their proportions and sit centred in a
        // wide box. In a 200 by 50 box s is 50, and the pause bars are 10 wide and 35 high.
        float s = MathF.Min(r.Width, r.Height);
        switch (Classify(sprite))
        {
            case Art.Rectangle: Raylib.DrawRectangleRec(r, tint); break;
            case Art.Dim: Dim(r, tint, scale); break;
            case Art.Rounded: RoundedRect(r, 10f * scale, tint); break;
            case Art.Panel: Panel(r, tint, scale); break;
            case Art.Button: Button(r, tint, scale); break;
            case Art.Tile: Button(r, tint, scale); break;
            case Art.TileSelected:
                Button(r, tint, scale);
                // The radius equals the one Button uses, so the outline follows its corners. Shade
                // stops at full brightness: a channel of 200 times 1.6 would be 320 and becomes
                // 255.
                Raylib.DrawRectangleRoundedLinesEx(r, Roundness(r, 12f * scale), 8, MathF.Max(2f, 4f * scale), Shade(tint, 1.6f));
                break;
            case Art.Tag:
                RoundedRect(r, 8f * scale, tint);
                Raylib.DrawCircleV(new Vector2(r.X + r.Height * 0.35f, c.Y), r.Height * 0.09f, Shade(tint, 0.5f));
                break;
            case Art.Logo: Logo(c, s, tint); break;
            case Art.Pistol: case Art.Smg: case Art.Rifle: case Art.Carbine: case Art.Lmg: case Art.Sniper:
                // The second Classify call is answered from the cache. Guns get the whole box
                // rather than s, because they are wider than high.
                Weapon(Classify(sprite), r, tint);
                break;
            // The ellipse call takes a whole-pixel centre, so the fraction is cut off; the
            // separate radii let the shape fill a box that is not square.
            case Art.Circle: Raylib.DrawEllipse((int)c.X, (int)c.Y, r.Width * 0.5f, r.Height * 0.5f, tint); break;
            case Art.Ring: Raylib.DrawRing(c, s * 0.42f, s * 0.5f, 0, 360, 48, tint); break;
            case Art.Padlock: Padlock(c, s, tint); break;
            case Art.Coin: Coin(c, s, tint); break;
            case Art.Crosshair: Crosshair(c, s, tint); break;
            case Art.Pause:
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.3f, c.Y - s * 0.35f, s * 0.2f, s * 0.7f), tint);
                Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.1f, c.Y - s * 0.35f, s * 0.2f, s * 0.7f), tint);
                break;
            case Art.Play: Triangle(c, s * 0.4f, 0f, tint); break;
            case Art.ArrowRight: Arrow(c, s, 0f, tint); break;
            case Art.ArrowDown: Arrow(c, s, 90f, tint); break;
            case Art.ArrowLeft: Arrow(c, s, 180f, tint); break;
            case Art.ArrowUp: Arrow(c, s, 270f, tint); break;
            case Art.Close:
                Raylib.DrawLineEx(c + new Vector2(-s, -s) * 0.3f, c + new Vector2(s, s) * 0.3f, s * 0.14f, tint);
                Raylib.DrawLineEx(c + new Vector2(-s, s) * 0.3f, c + new Vector2(s, -s) * 0.3f, s * 0.14f, tint);
                break;
            case Art.Check:
                Raylib.DrawLineEx(c + new Vector2(-0.32f, 0f) * s, c + new Vector2(-0.08f, 0.25f) * s, s * 0.14f, tint);
                Raylib.DrawLineEx(c + new Vector2(-0.08f, 0.25f) * s, c + new Vector2(0.34f, -0.28f) * s, s * 0.14f, tint);
                break;
            case Art.Star: Star(c, s * 0.48f, tint); break;
            case Art.Gear: Gear(c, s, tint); break;
            case Art.Music: Music(c, s, tint); break;
            case Art.Speaker: Speaker(c, s, tint); break;
            case Art.Bullet: Bullet(r, tint); break;
        }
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
    private static void Dim(Rectangle r, Color tint, float scale)
    {
        // One pixel of slack absorbs rounding in the scaled size. Both sides must reach the full
        // frame, so a strip as wide as the screen but lower still gets rounded corners.
        bool wholeScreen = r.Width >= Canvas.ReferenceWidth * scale - 1f && r.Height >= Canvas.ReferenceHeight * scale - 1f;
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

    private static void Arrow(Vector2 c, float s, float degrees, Color tint)
    {
        var dir = Direction(degrees);
        // The shaft ends at 0.05 of s, beneath the head, whose back edge lies at 0.1 - 0.14 =
        // -0.04, so the two join without a seam. The tip reaches 0.38.
        Raylib.DrawLineEx(c - dir * s * 0.3f, c + dir * s * 0.05f, s * 0.14f, tint);
        Triangle(c + dir * s * 0.1f, s * 0.28f, degrees, tint);
    }

    /// <summary>A triangle pointing along <paramref name="degrees"/> (0 = right, 90 = down on screen).</summary>
    private static void Triangle(Vector2 c, float radius, float degrees, Color tint)
    {
        // Angles grow clockwise on screen, so a, b, d would be wound clockwise; the call below
        // swaps the last two, because Raylib culls triangles wound that way.
        var a = c + Direction(degrees) * radius;
        var b = c + Direction(degrees + 120f) * radius;
        var d = c + Direction(degrees + 240f) * radius;
        // Counter-clockwise on screen, as the triangle call wants.
        Raylib.DrawTriangle(a, d, b, tint);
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

    private static void Gear(Vector2 c, float s, Color tint)
    {
        // The teeth start at 0.2 of s, inside the band of the ring drawn after them (0.14 to
        // 0.34), so their inner ends are covered and the middle stays open.
        for (int i = 0; i < 8; i++)
        {
            var d = Direction(i * 45f);
            Raylib.DrawLineEx(c + d * s * 0.2f, c + d * s * 0.46f, s * 0.14f, tint);
        }
        Raylib.DrawRing(c, s * 0.14f, s * 0.34f, 0, 360, 32, tint);
    }

    private static void Music(Vector2 c, float s, Color tint)
    {
        float t = s * 0.07f;
        Raylib.DrawCircleV(c + new Vector2(-0.22f, 0.24f) * s, s * 0.12f, tint);
        Raylib.DrawCircleV(c + new Vector2(0.2f, 0.16f) * s, s * 0.12f, tint);
        // The stems stand 0.1 of s right of the note heads' centres, less than the 0.12 radius, so
        // they touch the heads. The thicker beam joins both stem tops.
        Raylib.DrawLineEx(c + new Vector2(-0.12f, 0.24f) * s, c + new Vector2(-0.12f, -0.3f) * s, t, tint);
        Raylib.DrawLineEx(c + new Vector2(0.3f, 0.16f) * s, c + new Vector2(0.3f, -0.38f) * s, t, tint);
        Raylib.DrawLineEx(c + new Vector2(-0.12f, -0.3f) * s, c + new Vector2(0.3f, -0.38f) * s, t * 1.6f, tint);
    }

    private static void Speaker(Vector2 c, float s, Color tint)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.34f, c.Y - s * 0.12f, s * 0.18f, s * 0.24f), tint);
        // The cone is a four-cornered shape split into two triangles along a shared diagonal, both
        // listed counter-clockwise. It starts at -0.2, overlapping the box that ends at -0.16, so
        // no seam shows.
        Raylib.DrawTriangle(c + new Vector2(-0.2f, -0.12f) * s, c + new Vector2(-0.2f, 0.12f) * s, c + new Vector2(0.08f, 0.32f) * s, tint);
        Raylib.DrawTriangle(c + new Vector2(-0.2f, -0.12f) * s, c + new Vector2(0.08f, 0.32f) * s, c + new Vector2(0.08f, -0.32f) * s, tint);
        // Both sound waves are centred on the cone's wide end and span 50 degrees either side of
        // straight right.
        Raylib.DrawRing(c + new Vector2(0.08f, 0) * s, s * 0.16f, s * 0.21f, -50, 50, 12, tint);
        Raylib.DrawRing(c + new Vector2(0.08f, 0) * s, s * 0.28f, s * 0.33f, -50, 50, 12, tint);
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
