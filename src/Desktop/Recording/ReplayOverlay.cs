using System.Numerics;
using Raylib_cs;

namespace OutpostStrike.Desktop;

/// <summary>
/// The strip at the top centre of the window during a replay (below the level's timer): speed, time played against the recording's length,
/// the keys that control it, and how the replay ended once it has.
/// </summary>
public sealed class ReplayOverlay : IDisposable
{
    public const KeyboardKey PauseKey = KeyboardKey.Space, StepKey = KeyboardKey.Right,
        FasterKey = KeyboardKey.Up, SlowerKey = KeyboardKey.Down, CloseKey = KeyboardKey.Escape;

    /// <summary>The strip's top, as a share of the window's height: just below the level's timer panel.</summary>
    private const float TopFraction = 0.16f;

    private readonly TextPainter text = new();
    private readonly char[] line = new char[160];

    /// <summary>Applies this window frame's key presses to the pace.</summary>
    public static void ReadKeys(ReplayPace pace)
    {
        if (Raylib.IsKeyPressed(PauseKey)) pace.TogglePause();
        if (Raylib.IsKeyPressed(StepKey) || Raylib.IsKeyPressedRepeat(StepKey)) pace.StepOnce();
        if (Raylib.IsKeyPressed(FasterKey)) pace.Faster();
        if (Raylib.IsKeyPressed(SlowerKey)) pace.Slower();
    }

    /// <summary>Draws the bar; <paramref name="ended"/> is the reason the replay stopped, or null while it runs.</summary>
    public void Draw(int width, int height, ReplayPace pace, GameSession session, string? ended)
    {
        float size = MathF.Max(14f, height / 40f);
        var replay = session.Replay;
        if (replay == null) return;
        float played = session.Frames * replay.FrameTime;
        Span<char> span = line;
        bool ok = ended != null
            ? span.TryWrite($"Replay {(session.ExitCode == Program.ExitOk ? "matched" : "stopped")}: {played:0.0} / {replay.Seconds:0.0} s    Esc close", out int n)
            : pace.Paused
                ? span.TryWrite($"Replay paused  frame {session.Frames} / {replay.Frames.Count}    Space play    \u2192 step one frame    \u2191 \u2193 speed \u00d7{pace.Speed:0.##}", out n)
                : span.TryWrite($"Replay \u00d7{pace.Speed:0.##}  {played:0.0} / {replay.Seconds:0.0} s    Space pause    \u2191 \u2193 speed    Esc close", out n);
        if (!ok) n = 0;
        var shown = line.AsSpan(0, n);
        float textWidth = text.Measure(shown, size), pad = size * 0.7f, stripHeight = size * 1.7f;
        var strip = new Rectangle((width - textWidth) * 0.5f - pad, height * TopFraction, textWidth + 2f * pad, stripHeight);
        Raylib.DrawRectangleRounded(strip, 0.5f, 8, new Color(0, 0, 0, 170));
        var color = ended != null && session.ExitCode != Program.ExitOk ? new Color(255, 140, 120, 255) : Color.RayWhite;
        text.DrawLine(shown, new Vector2(strip.X + pad, strip.Y + (stripHeight - size) * 0.5f), size, color);
    }

    public void Dispose() => text.Dispose();
}
