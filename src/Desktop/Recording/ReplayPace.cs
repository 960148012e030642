namespace OutpostStrike.Desktop;

/// <summary>
/// How fast a replay runs in the window: a speed from ×0.25 to ×8 against real time, a pause, and single steps
/// while paused. It answers how many recorded frames each window frame plays.
/// </summary>
public sealed class ReplayPace
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f, 8f };
    /// <summary>Most frames one window frame plays, so a slow machine falls behind instead of freezing.</summary>
    public const int MostPerWindowFrame = 64;

    private int speed = Array.IndexOf(Speeds, 1f);
    private float owed;
    private int stepsAsked;

    public bool Paused { get; private set; }
    public float Speed => Speeds[speed];

    public void TogglePause()
    {
        Paused = !Paused;
        owed = 0f;
    }

    /// <summary>One frame forward; only while paused.</summary>
    public void StepOnce()
    {
        if (Paused) stepsAsked++;
    }

    public void Faster() => speed = Math.Min(speed + 1, Speeds.Length - 1);
    public void Slower() => speed = Math.Max(speed - 1, 0);

    /// <summary>Recorded frames to play in a window frame of <paramref name="windowFrameTime"/> seconds.</summary>
    public int Due(float windowFrameTime, float recordedFrameTime)
    {
        if (Paused)
        {
            int asked = stepsAsked;
            stepsAsked = 0;
            return asked;
        }
        owed = Math.Min(owed + Speed * windowFrameTime / recordedFrameTime, MostPerWindowFrame);
        int due = (int)owed;
        owed -= due;
        return due;
    }
}
