using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The sounds the scenes and the kit ask for, by name. Every clip comes from the synthesiser, made once on first
/// use and then shared; the scenes' own names are mapped onto the synthesiser's.
/// </summary>
public static class GameSounds
{
    public const string Click = "click";
    public const string MenuMusic = "menu-music";

    private static readonly Dictionary<string, string> aliases = new()
    {
        [Click] = SoundNames.ButtonClick,
        [MenuMusic] = SoundNames.MenuMusic,
        ["pistol-shot"] = SoundNames.PistolShot,
        ["smg-shot"] = SoundNames.SmgShot,
        ["rifle-shot"] = SoundNames.RifleShot,
        ["lmg-shot"] = SoundNames.LmgShot,
        ["sniper-shot"] = SoundNames.SniperShot,
        ["silenced-shot"] = SoundNames.SilencedShot,
        // The player rig's names, in the kit's spelling and in the older capitalised one.
        ["reload"] = SoundNames.Reload,
        ["dry-fire"] = SoundNames.EmptyClick,
        ["knife-swing"] = SoundNames.KnifeSwing,
        ["grenade-blast"] = SoundNames.GrenadeExplosion,
        ["player-hurt"] = SoundNames.HurtGrunt,
        ["player-death"] = SoundNames.PlayerDeath,
        ["Reload"] = SoundNames.Reload,
        ["DryFire"] = SoundNames.EmptyClick,
        ["KnifeSwing"] = SoundNames.KnifeSwing,
        ["GrenadeBlast"] = SoundNames.GrenadeExplosion,
        ["PlayerHurt"] = SoundNames.HurtGrunt,
        ["PlayerDeath"] = SoundNames.PlayerDeath,
    };

    private static readonly Dictionary<string, SoundClip> made = new();

    /// <summary>The clip for a name, or null (the synthesiser says which name it does not know).</summary>
    public static SoundClip Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string synthName = aliases.TryGetValue(name, out var alias) ? alias : name;
        lock (made)
        {
            if (!made.TryGetValue(synthName, out var clip))
            {
                clip = Synth.Make(synthName);
                made[synthName] = clip;
            }
            return clip;
        }
    }
}
