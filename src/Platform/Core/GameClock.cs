namespace OutpostStrike.Platform;

/// <summary>Game time. Frame times are clamped to 1/3 s and scaled by the time scale.</summary>
public sealed class GameClock
{
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Scaled seconds since start.</summary>
    public float Time;
    /// <summary>This frame's real frame time times the time scale.</summary>
    public float FrameTime;
    public float SmoothedFrameTime;
    public float RealFrameTime;
    public float RealTime;
    public float TimeInScene;
    public long FrameCount;
    private float scale = 1f;
    private float levelLoadTime;

    /// <summary>0 pauses game time; deferred work waits while it is 0.</summary>
    public float TimeScale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    /// <summary>
    /// Stops game time from this very frame on: the scale goes to 0 and the frame's scaled time, counted before
    /// whatever calls this existed, is taken back. For a scene that must open standing still.
    /// </summary>
    public void HoldFromThisFrame()
    {
        scale = 0f;
        Time -= FrameTime;
        FrameTime = 0f;
        levelLoadTime = Math.Min(levelLoadTime, Time);
        TimeInScene = Time - levelLoadTime;
    }

    internal void Advance(float realFrameTime)
    {
        float dt = Math.Clamp(realFrameTime, 0f, MaxFrameTime);
        FrameCount++;
        RealFrameTime = dt;
        RealTime += dt;
        FrameTime = dt * scale;
        SmoothedFrameTime = FrameCount == 1 ? FrameTime : SmoothedFrameTime + (FrameTime - SmoothedFrameTime) * 0.2f;
        Time += FrameTime;
        TimeInScene = Time - levelLoadTime;
    }

    internal void MarkSceneLoaded()
    {
        levelLoadTime = Time;
        TimeInScene = 0;
    }
}
