namespace OutpostStrike.Platform;

/// <summary>What a timed routine yields to wait. A yielded IEnumerator or Routine waits until it has ended.</summary>
public abstract class Wait
{
    /// <summary>Wait until the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    // The scheduler reads the seconds as soon as the routine yields, so one shared object serves every wait
    // and waiting allocates nothing.
    private static readonly SecondsWait shared = new();

    /// <summary>Wait this many seconds of game time; zero or less lasts until the next frame.</summary>
    public static Wait Seconds(float seconds)
    {
        shared.seconds = seconds;
        return shared;
    }

    internal sealed class FrameWait : Wait { }

    internal sealed class SecondsWait : Wait
    {
        public float seconds;
    }
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal Component owner;
    internal System.Collections.IEnumerator body;
    internal string name;
    internal bool done;
    internal float resumeAt;
    internal long resumeFrame;
    internal Routine waitingFor;

    public string Name => name;
    public bool IsDone => done;
}
