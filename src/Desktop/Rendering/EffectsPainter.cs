/*
 * Turns the live timed effects into textured quads, lines of light and boxes, once per window
 * frame. Draw is the way in: it first brings the marks and the particle list up to date, then
 * draws in a fixed order, covering things before those that add light. Marks and particles share
 * Quad, which needs an open Rlgl quad batch, while tracers and cases are raylib shapes placed from
 * an effect's age alone. Only the marks and the painted textures carry over from one frame to the
 * next.
 */
using System.Numerics;
using OutpostStrike.Kit;
using OutpostStrike.Platform;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// Draws the fighting's short-lived effects as soft camera-facing pictures (<see cref="EffectParticles"/>), the
/// marks they leave (<see cref="SurfaceMarks"/>), tracers as glowing streaks and spent cases as small brass boxes.
/// Smoke and dust cover what lies behind them, far to near; flashes, fire and sparks add light on top. The pictures
/// are drawn by the game's own code once, when the painter first draws, and live as long as the window.
/// </summary>
public sealed class EffectsPainter
{
    /// <summary>How many bullet holes and scorches stay at once.</summary>
    public const int MarkCapacity = 160;

    private const float Gravity = 9.8f;
    private const int SpriteSize = 64;

    public readonly EffectParticles particles = new();
    public readonly SurfaceMarks marks = new(MarkCapacity);
    /// <summary>
    /// Indexed by the Sprite value, so Load and Pixel have to cover the whole enum.
    /// </summary>
    private readonly Texture2D[] sprites = new Texture2D[Enum.GetValues<Sprite>().Length];
    private bool loaded;

    public void Draw(RenderFrame frame, TimedEffects effects, float now)
    {
        // Textures need an open window, so they are made here rather than in the constructor.
        if (!loaded) Load();
        var live = effects.Live;
        // Take sees only effects that are still live, so one that is gone before the next Draw
        // leaves no mark.
        marks.Take(live, Engine.Clock.TimeInScene);
        particles.Gather(live, now, frame.Eye);

        var forward = Vector3.Normalize(frame.Camera.Target - frame.Camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, frame.Camera.Up));
        // Already of length 1, since right and forward are unit vectors at right angles.
        var up = Vector3.Cross(right, forward);

        // Depth is still tested, so walls hide effects, but not written, so a soft quad's clear
        // corners do not cut holes in what is drawn after it.
        Rlgl.DisableDepthMask();
        DrawMarks();
        for (int i = 0; i < live.Count; i++)
            if (ShotEffects.KindOf(live[i]) == ShotEffect.Casing) Casing(live[i], now);
        var list = particles.Particles;
        // Gather sorts the glowing particles last, so counting back finds the split: with 5
        // particles of which the last 2 glow, glowFrom is 3.
        int glowFrom = list.Length;
        while (glowFrom > 0 && list[glowFrom - 1].glows) glowFrom--;
        DrawSprites(list[..glowFrom], right, up);
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < live.Count; i++)
            if (ShotEffects.KindOf(live[i]) == ShotEffect.Tracer) Tracer(live[i], now);
        DrawSprites(list[glowFrom..], right, up);
        // Leaving the additive mode also flushes raylib's batch, so this comes before depth
        // writing is turned on again.
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Opens a new batch whenever the sprite changes. Grouping by sprite would need fewer batches
    /// but would break the far to near order that smoke and dust rely on.
    /// </summary>
    private void DrawSprites(ReadOnlySpan<Particle> list, Vector3 right, Vector3 up)
    {
        var current = (Sprite)(-1);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var p = ref list[i];
            if (p.sprite != current)
            {
                if (current >= 0) Rlgl.End();
                current = p.sprite;
                Rlgl.SetTexture(sprites[(int)current].Id);
                Rlgl.Begin(DrawMode.Quads);
            }
            float turn = p.turn * MathF.PI / 180f;
            // Half the size goes into both terms, so the turned axes keep that length: at 90
            // degrees halfRight becomes up and halfUp becomes minus right.
            float c = MathF.Cos(turn) * p.size * 0.5f, s = MathF.Sin(turn) * p.size * 0.5f;
            Quad(p.position, right * c + up * s, up * c - right * s, p.colour);
        }
        if (current >= 0) Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawMarks()
    {
        // Relies on Hole and Scorch being neighbours in the enum.
        for (int kind = (int)Sprite.Hole; kind <= (int)Sprite.Scorch; kind++)
        {
            Rlgl.SetTexture(sprites[kind].Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < marks.Count; i++)
            {
                ref readonly var m = ref marks[i];
                if ((int)m.sprite != kind) continue;
                // A cross product with a parallel axis is zero and cannot be normalised, so a
                // nearly vertical normal uses X instead of Y. A scorch, with normal Y, gets side Z
                // and across X.
                var side = Vector3.Normalize(Vector3.Cross(MathF.Abs(m.normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, m.normal));
                var across = Vector3.Cross(m.normal, side);
                float turn = m.turn * MathF.PI / 180f;
                float c = MathF.Cos(turn) * m.size * 0.5f, s = MathF.Sin(turn) * m.size * 0.5f;
                // Lifted 8 mm along the normal so the mark does not flicker against the surface it
                // lies on.
                Quad(m.position + m.normal * 0.008f, side * c + across * s, across * c - side * s, Vector4.One);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Corners run counter-clockwise from the bottom left, as seen from the side halfRight × halfUp
    /// points to; the other order would be culled as a back face. Texture row 0 is the picture's
    /// top.
    /// </summary>
    private static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector4 colour)
    {
        Rlgl.Color4f(colour.X, colour.Y, colour.Z, colour.W);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(centre.X - halfRight.X - halfUp.X, centre.Y - halfRight.Y - halfUp.Y, centre.Z - halfRight.Z - halfUp.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(centre.X + halfRight.X - halfUp.X, centre.Y + halfRight.Y - halfUp.Y, centre.Z + halfRight.Z - halfUp.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(centre.X + halfRight.X + halfUp.X, centre.Y + halfRight.Y + halfUp.Y, centre.Z + halfRight.Z + halfUp.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(centre.X - halfRight.X + halfUp.X, centre.Y - halfRight.Y + halfUp.Y, centre.Z - halfRight.Z + halfUp.Z);
    }

    /// <summary>A bright core with a wide faint glow, speeding from the muzzle to where the shot ended.</summary>
    private static void Tracer(in TimedEffect e, float now)
    {
        var (head, tail) = EffectParticles.TracerStreak(e, now);
        // Also catches the path too short to have a direction, for which TracerStreak returns the
        // same point twice.
        if (Vector3.DistanceSquared(head, tail) < 1e-6f) return;
        float fade = 1f - Math.Clamp((now - e.Born) / e.Life, 0f, 1f);
        Raylib.DrawCylinderEx(tail, head, 0.012f, 0.03f, 5, Fade(new Color(255, 190, 110, 255), 0.25f * fade));
        Raylib.DrawCylinderEx(tail, head, 0.004f, 0.01f, 4, Fade(new Color(255, 235, 180, 255), 0.9f * fade));
    }

    private static void Casing(in TimedEffect e, float now)
    {
        float t = MathF.Max(0f, now - e.Born);
        var v = WorldSpace.ToRender(e.Detail);
        // Worked out from the age alone, with no stored motion and no collision: after 0.5 s
        // gravity has taken it down 1.225.
        var p = WorldSpace.ToRender(e.Position) + v * t + new Vector3(0f, -0.5f * Gravity * t * t, 0f);
        Raylib.DrawCubeV(p, new Vector3(0.012f, 0.012f, 0.03f), new Color(196, 150, 60, 255));
    }

    /// <summary>
    /// Replaces the colour's own alpha; 0.25 becomes 63.
    /// </summary>
    private static Color Fade(Color c, float alpha) => c with { A = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f) };

    /// <summary>Paints the pictures: a soft round puff, a six-pointed star, a bullet hole and a ragged scorch.</summary>
    private void Load()
    {
        loaded = true;
        for (int k = 0; k < sprites.Length; k++)
        {
            var image = Raylib.GenImageColor(SpriteSize, SpriteSize, new Color(0, 0, 0, 0));
            for (int y = 0; y < SpriteSize; y++)
                for (int x = 0; x < SpriteSize; x++)
                {
                    // Pixel centres mapped to -1..1, so the picture is symmetric: x = 0 gives
                    // -0.984 and x = 63 gives 0.984.
                    float u = (x + 0.5f) / SpriteSize * 2f - 1f, v = (y + 0.5f) / SpriteSize * 2f - 1f;
                    var (grey, alpha) = Pixel((Sprite)k, u, v);
                    Raylib.ImageDrawPixel(ref image, x, y, new Color((byte)(grey * 255f), (byte)(grey * 255f), (byte)(grey * 255f), (byte)(Math.Clamp(alpha, 0f, 1f) * 255f)));
                }
            sprites[k] = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(sprites[k], TextureFilter.Bilinear);
            // The texture has its own copy on the graphics card, so the image in memory can go.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Brightness and opacity at a point, with the centre at (0, 0). The angle is multiplied by
    /// whole numbers only, so the shapes close without a seam where Atan2 jumps from π to -π.
    /// </summary>
    private static (float grey, float alpha) Pixel(Sprite sprite, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(v, u);
        switch (sprite)
        {
            case Sprite.Soft:
            {
                float f = Math.Clamp(1f - r, 0f, 1f);
                // Smoothstep: opacity is 1 at the centre, 0.5 halfway and 0 from the rim outward,
                // with no visible edge.
                return (1f, f * f * (3f - 2f * f));
            }
            case Sprite.Star:
            {
                // Six long thin rays round a hot round core.
                float ray = MathF.Pow(MathF.Abs(MathF.Cos(angle * 3f)), 24f) * Math.Clamp(1f - r, 0f, 1f);
                // The core ends at r = 0.45; beyond it only the rays show.
                float core = Math.Clamp(1f - r * 2.2f, 0f, 1f);
                return (1f, Math.Clamp(ray * 1.2f + core * core * 1.5f, 0f, 1f));
            }
            case Sprite.Hole:
            {
                // The rim wavers between 0.42 and 0.68; the solid hole fills the inner 45% of it
                // and soot fades out to the rim.
                float ragged = 0.55f + 0.08f * MathF.Sin(angle * 7f) + 0.05f * MathF.Sin(angle * 13f + 1f);
                float hole = r < ragged * 0.45f ? 1f : 0f;
                float soot = Math.Clamp(1f - r / ragged, 0f, 1f) * 0.6f;
                return (0.05f, MathF.Max(hole, soot));
            }
            default:
            {
                // At most 0.95, so the scorch ends inside the picture and is not cut off straight
                // at its border.
                float ragged = 0.75f + 0.12f * MathF.Sin(angle * 5f) + 0.08f * MathF.Sin(angle * 11f + 2f);
                float f = Math.Clamp(1f - r / ragged, 0f, 1f);
                return (0.06f, MathF.Sqrt(f) * 0.85f);
            }
        }
    }
}
