using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>One caption: who spoke (empty for a sound), what it says, where it came from and when.</summary>
public readonly record struct Caption(string speaker, string text, Vec3 source, float time);

/// <summary>
/// The captions of what the player hears that carries meaning: the soldiers' calls and the sounds that tell
/// something (footsteps close behind, a grenade landing near, the heartbeat of low health). Whatever plays such a
/// sound notes it here; the HUD shows the newest lines while the player has captions on. The room is fixed and
/// noting a line allocates nothing.
/// </summary>
public static class Captions
{
    /// <summary>Lines kept, the newest first.</summary>
    public const int Room = 4;
    /// <summary>Seconds of game time a line stays up.</summary>
    public const float ShowSeconds = 3.5f;
    /// <summary>Who a soldier's call is shown as, by side.</summary>
    public const string Friend = "Friend", Enemy = "Enemy";

    private static readonly Caption[] lines = new Caption[Room];
    private static int newest = -1, count;

    /// <summary>Counts every line noted or renewed, so a reader rebuilds its texts only when this changes.</summary>
    public static int Version { get; private set; }

    /// <summary>Lines kept, at most <see cref="Room"/>.</summary>
    public static int Count => count;

    /// <summary>The <paramref name="age"/>-th newest line (0 is the newest).</summary>
    public static Caption Line(int age) => lines[(newest - age + Room) % Room];

    /// <summary>Whether the <paramref name="age"/>-th newest line is still up at <paramref name="now"/>.</summary>
    public static bool IsShown(int age, float now) => age < count && now < Line(age).time + ShowSeconds;

    /// <summary>A call of a soldier on <paramref name="speaker"/>'s side (<see cref="Friend"/> or <see cref="Enemy"/>).</summary>
    public static void Call(string speaker, string text, Vec3 source) => Note(speaker, text, source);

    /// <summary>A sound that tells the player something, written as the caption says it.</summary>
    public static void Sound(string text, Vec3 source) => Note("", text, source);

    public static void Clear()
    {
        Array.Clear(lines);
        newest = -1;
        count = 0;
        Version = 0;
    }

    /// <summary>A line still up with the same words is renewed in place (steps, beats), so it does not fill the room.</summary>
    private static void Note(string speaker, string text, Vec3 source)
    {
        float now = Engine.Clock.Time;
        Version++;
        for (int age = 0; age < count; age++)
        {
            var line = Line(age);
            if (line.text == text && line.speaker == speaker && now < line.time + ShowSeconds)
            {
                lines[(newest - age + Room) % Room] = line with { source = source, time = now };
                return;
            }
        }
        newest = (newest + 1) % Room;
        lines[newest] = new Caption(speaker, text, source, now);
        count = Math.Min(count + 1, Room);
    }
}
