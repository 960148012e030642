using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// Gives the player's shots the echo of where he stands: twice a second it looks round at eye height, and when
/// walls stand close on most sides (a shed, a lane between containers) every weapon fires its walled shot, in the
/// open its open one. Only the clips change; the weapons fire as they always do.
/// </summary>
public sealed class ShotSurroundings : Component
{
    /// <summary>Seconds between looks round.</summary>
    public const float LookEvery = 0.5f;
    /// <summary>Metres within which a wall counts as close.</summary>
    public const float Near = 8f;
    /// <summary>Of the eight directions, how many must meet a close wall for the shots to sound walled.</summary>
    public const int WalledFrom = 5;

    public WeaponInventory? inventory;

    /// <summary>Looks round from <paramref name="eye"/> for the weapons of <paramref name="inventory"/>; both kinds of every shot are made now, not mid-fight.</summary>
    public static ShotSurroundings AddTo(SceneNode eye, WeaponInventory inventory)
    {
        foreach (var shot in GameSounds.WeaponShots) GameSounds.Get(GameSounds.Walled(shot));
        var surroundings = eye.Add<ShotSurroundings>();
        surroundings.inventory = inventory;
        return surroundings;
    }

    private float nextLook;
    private bool walled;
    private bool known;

    /// <summary>Whether the last look round found the player between walls.</summary>
    public bool Walled => walled;

    /// <summary>Whether <paramref name="eye"/> has close walls on most sides.</summary>
    public static bool IsWalled(Vec3 eye)
    {
        int close = 0;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            if (Engine.Physics.CastRay(eye, new Vec3(MathF.Cos(a), 0f, MathF.Sin(a)), Near, Layers.LevelMask)) close++;
        }
        return close >= WalledFrom;
    }

    protected override void OnFrame()
    {
        if (inventory == null || Engine.Clock.Time < nextLook) return;
        nextLook = Engine.Clock.Time + LookEvery;
        bool now = IsWalled(Node.Position);
        if (known && now == walled) return;
        known = true;
        walled = now;
        foreach (var weapon in inventory.weaponOrder)
        {
            string? shot = weapon?.fireSound?.Name;
            if (weapon == null || shot == null) continue;
            string open = shot.EndsWith("-walled", StringComparison.Ordinal) ? shot[..^"-walled".Length] : shot;
            if (Array.IndexOf(GameSounds.WeaponShots, open) < 0) continue;
            weapon.fireSound = GameSounds.Get(walled ? GameSounds.Walled(open) : open);
        }
    }
}
