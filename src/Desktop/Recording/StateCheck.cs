using System.Globalization;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Desktop;

/// <summary>
/// The parts of the game's state a recording notes once a second, to prove a replay still follows it: the
/// scene, the player's position and hit points, the enemies alive, the cash and the game time.
/// </summary>
public readonly record struct StateCheck(int Scene, Vec3 PlayerPosition, float HitPoints, int EnemiesAlive, int Cash, float Time)
{
    /// <summary>The state of the running game now.</summary>
    public static StateCheck Take()
    {
        var player = Engine.Scenes.FindFirst<PlayerAvatar>();
        return new StateCheck(Engine.Scenes.ActiveScene, player?.Node.Position ?? Vec3.Zero, player?.hitPoints ?? 0f,
            NpcHealth.EnemyCount, Prefs.Instance.CurrentCash, Engine.Clock.Time);
    }

    /// <summary>
    /// The first part in which <paramref name="now"/> differs from this recorded check, told with both values, or
    /// null when they are the same to the bit.
    /// </summary>
    public string? FirstDifference(StateCheck now)
    {
        if (Scene != now.Scene) return Part("scene", now.Scene.ToString(CultureInfo.InvariantCulture), Scene.ToString(CultureInfo.InvariantCulture));
        if (!Same(PlayerPosition.X, now.PlayerPosition.X) || !Same(PlayerPosition.Y, now.PlayerPosition.Y) || !Same(PlayerPosition.Z, now.PlayerPosition.Z))
            return Part("player position", Show(now.PlayerPosition), Show(PlayerPosition));
        if (!Same(HitPoints, now.HitPoints)) return Part("player hit points", Show(now.HitPoints), Show(HitPoints));
        if (EnemiesAlive != now.EnemiesAlive) return Part("enemies alive", now.EnemiesAlive.ToString(CultureInfo.InvariantCulture), EnemiesAlive.ToString(CultureInfo.InvariantCulture));
        if (Cash != now.Cash) return Part("cash", now.Cash.ToString(CultureInfo.InvariantCulture), Cash.ToString(CultureInfo.InvariantCulture));
        if (!Same(Time, now.Time)) return Part("game time", Show(now.Time), Show(Time));
        return null;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static string Part(string name, string now, string recorded) => $"{name} is {now}, the recording has {recorded}";
    private static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Show(Vec3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";

    public void Write(BinaryWriter w)
    {
        w.Write(Scene);
        w.Write(PlayerPosition.X);
        w.Write(PlayerPosition.Y);
        w.Write(PlayerPosition.Z);
        w.Write(HitPoints);
        w.Write(EnemiesAlive);
        w.Write(Cash);
        w.Write(Time);
    }

    public static StateCheck Read(BinaryReader r) =>
        new(r.ReadInt32(), new Vec3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle());
}
