namespace OutpostStrike.Platform;

/// <summary>Game time. Frame times are clamped to 1/3 s and scaled by the time scale.</summary>
public sealed class GameClock
{
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Scaled seconds since start.</summary>
    public float time;
    /// <summary>This frame's real frame time times the time scale.</summary>
    public float deltaTime;
    public float smoothDeltaTime;
    public float unscaledDeltaTime;
    public float unscaledTime;
    public float timeSinceLevelLoad;
    public long frameCount;
    private float scale = 1f;
    private float levelLoadTime;

    /// <summary>0 pauses game time; deferred work waits while it is 0.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    internal void Advance(float realFrameTime)
    {
        float dt = Math.Clamp(realFrameTime, 0f, MaxFrameTime);
        frameCount++;
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        deltaTime = dt * scale;
        smoothDeltaTime = frameCount == 1 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        time += deltaTime;
        timeSinceLevelLoad = time - levelLoadTime;
    }

    internal void MarkLevelLoaded()
    {
        levelLoadTime = time;
        timeSinceLevelLoad = 0;
    }
}
