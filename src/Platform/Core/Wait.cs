namespace OutpostStrike.Platform;

/// <summary>What a timed routine yields to wait. A yielded IEnumerator or Routine waits until it has ended.</summary>
public abstract class Wait
{
    /// <summary>Wait until the next frame.</summary>
    public static readonly Wait Frame = new FrameWait();

    // Waits are immutable, so a routine may keep one in a variable and yield it as often as it likes. Each length
    // is made once and kept in a small table by its bits: the game's waits come in a handful of lengths, so
    // waiting allocates nothing after a length's first use. A length that pushes another out of its slot is
    // simply made again when it comes back.
    private const int TableSize = 1024;
    private static readonly SecondsWait[] table = new SecondsWait[TableSize];

    /// <summary>Wait this many seconds of game time; zero or less lasts until the next frame.</summary>
    public static Wait Seconds(float seconds)
    {
        if (!(seconds > 0f)) return Frame;
        int bits = BitConverter.SingleToInt32Bits(seconds);
        int slot = (int)((uint)(bits * -1640531535) >> 22);
        var known = table[slot];
        if (known != null && known.seconds == seconds) return known;
        var made = new SecondsWait(seconds);
        table[slot] = made;
        return made;
    }

    internal sealed class FrameWait : Wait { }

    internal sealed class SecondsWait : Wait
    {
        public readonly float seconds;

        public SecondsWait(float seconds) => this.seconds = seconds;
    }
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal Component owner;
    internal System.Collections.IEnumerator body = NoBody;
    internal string name = "";
    internal bool done;
    internal float resumeAt;
    internal long resumeFrame;
    internal Routine? waitingFor;
    /// <summary>The run of <see cref="waitingFor"/> waited on: a handle started again is another run.</summary>
    internal int waitingForRun;
    /// <summary>Counts the runs of this handle.</summary>
    internal int run;
    /// <summary>The scheduler still holds the handle in its list.</summary>
    internal bool listed;

    /// <summary>The body of a handle that has run nothing yet.</summary>
    private static readonly System.Collections.IEnumerator NoBody = Array.Empty<object>().GetEnumerator();

    internal Routine(Component owner) => this.owner = owner;

    public string Name => name;
    public bool IsDone => done;
}
