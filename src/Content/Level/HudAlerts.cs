using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>How the player stands, as the HUD colours it: fine, hurt (amber) or close to death (red).</summary>
public enum HealthState { Fine, Hurt, Critical }

/// <summary>What the HUD says of the weapon in hand before the level is lost for an empty weapon.</summary>
public enum AmmoState
{
    /// <summary>Nothing to count (knife, grenade, no weapon) or plenty left.</summary>
    Fine,
    /// <summary>The magazine is under a quarter full; rounds remain in reserve.</summary>
    Low,
    /// <summary>The magazine is empty and rounds remain: reload.</summary>
    Reload,
    /// <summary>No reserve left: this magazine is the last.</summary>
    LastMagazine,
    /// <summary>No reserve and the last magazine under a quarter: the level is about to be lost.</summary>
    RunningOut,
    /// <summary>Nothing left at all (the level is lost).</summary>
    Empty,
}

/// <summary>
/// The thresholds of the HUD's warnings and the colours and texts that go with them, in one place so the readout,
/// the red edge and the tests agree.
/// </summary>
public static class HudAlerts
{
    /// <summary>Hit points under these turn the HP panel amber, then red (and bring the heartbeat).</summary>
    public const float HurtBelow = 50f, CriticalBelow = 25f;
    /// <summary>A magazine under this share of its capacity counts as low.</summary>
    public const float LowMagazineShare = 0.25f;

    public static readonly Color4 Amber = new(1f, 0.72f, 0.15f);
    public static readonly Color4 Danger = LevelUi.Alert;

    public const string ReloadText = "Reload";
    public const string ReloadingText = "Reloading";
    public const string LastMagazineText = "Last magazine";
    public const string RunningOutText = "Out of ammunition soon";

    public static HealthState Health(float hitPoints) =>
        hitPoints < CriticalBelow ? HealthState.Critical : hitPoints < HurtBelow ? HealthState.Hurt : HealthState.Fine;

    /// <summary>The HP figure's colour; a fine figure is plain text, pure white on the high-contrast HUD.</summary>
    public static Color4 HealthColor(HealthState state, bool highContrast = false) => state switch
    {
        HealthState.Critical => Danger,
        HealthState.Hurt => Amber,
        _ => highContrast ? Color4.White : MenuWidgets.Ink,
    };

    /// <summary>The state of a firearm with <paramref name="magazine"/> rounds loaded of <paramref name="capacity"/> and <paramref name="reserve"/> spare.</summary>
    public static AmmoState Ammo(int magazine, int capacity, int reserve)
    {
        bool low = magazine < capacity * LowMagazineShare;
        if (reserve > 0) return magazine <= 0 ? AmmoState.Reload : low ? AmmoState.Low : AmmoState.Fine;
        if (magazine <= 0) return AmmoState.Empty;
        return low ? AmmoState.RunningOut : AmmoState.LastMagazine;
    }

    /// <summary>The state of the weapon in hand; the knife and the grenade never run the level dry.</summary>
    public static AmmoState Ammo(CurrentWeapon? weapon) =>
        weapon == null || !weapon.isFirearm || weapon.Node.Name == CurrentWeapon.GrenadeName
            ? AmmoState.Fine
            : Ammo(weapon.bulletsLeft, weapon.bulletsPerClip, weapon.ammo);

    /// <summary>The magazine count's colour: amber when low, red when the weapon is on its last rounds or dry.</summary>
    public static Color4 MagazineColor(AmmoState state, bool highContrast = false) => state switch
    {
        AmmoState.Low or AmmoState.Reload => Amber,
        AmmoState.RunningOut or AmmoState.Empty => Danger,
        _ => highContrast ? Color4.White : MenuWidgets.Ink,
    };

    /// <summary>
    /// The line under the crosshair for <paramref name="state"/>, or null for none. The kit reloads an empty
    /// magazine by itself when it can, so an empty one mostly reads "Reloading"; "Reload" asks for the key when the
    /// weapon cannot start on its own.
    /// </summary>
    public static string? Prompt(AmmoState state, bool reloading) => reloading ? ReloadingText : state switch
    {
        AmmoState.Reload => ReloadText,
        AmmoState.LastMagazine => LastMagazineText,
        AmmoState.RunningOut => RunningOutText,
        _ => null,
    };

    /// <summary>
    /// How strongly the view's edge is tinted red, 0 to 1: nothing at or above <see cref="HurtBelow"/>, then
    /// deepening as the hit points fall, strongest at death.
    /// </summary>
    public static float EdgeStrength(float hitPoints, bool dead)
    {
        if (dead) return 1f;
        if (!(hitPoints < HurtBelow)) return 0f;
        return Math.Clamp(1f - MathF.Max(0f, hitPoints) / HurtBelow, 0f, 1f);
    }
}
