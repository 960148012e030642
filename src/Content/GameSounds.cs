using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The sounds the scenes use, by name: every name of <see cref="SoundNames"/>, and the names the scenes, the kit
/// and the weapon catalogue ask for, which answer the synthesised sound they stand for (under their own name, on
/// the same samples). The whole set is made once, on first use, and then shared.
/// </summary>
public static class GameSounds
{
    public const string Click = "click";
    public const string MenuMusic = "menu-music";

    /// <summary>Names used outside the synthesiser, and the synthesised sound each one answers.</summary>
    private static readonly Dictionary<string, string> Aliases = new()
    {
        [Click] = SoundNames.ButtonClick,
        [MenuMusic] = SoundNames.MenuMusic,
        // The player rig.
        ["Reload"] = SoundNames.Reload,
        ["DryFire"] = SoundNames.EmptyClick,
        ["KnifeSwing"] = SoundNames.KnifeSwing,
        ["GrenadeBlast"] = SoundNames.GrenadeExplosion,
        ["PlayerHurt"] = SoundNames.HurtGrunt,
        ["PlayerDeath"] = SoundNames.PlayerDeath,
        // Fire sounds of the weapon catalogue.
        ["pistol-shot"] = SoundNames.PistolShot,
        ["smg-shot"] = SoundNames.SmgShot,
        ["rifle-shot"] = SoundNames.RifleShot,
        ["lmg-shot"] = SoundNames.LmgShot,
        ["sniper-shot"] = SoundNames.SniperShot,
        ["silenced-shot"] = SoundNames.SilencedShot,
    };

    private static readonly object gate = new();
    private static Dictionary<string, SoundClip> synthesised;
    private static readonly Dictionary<string, SoundClip> byName = new();
    private static readonly HashSet<string> reported = new();

    /// <summary>The clip for <paramref name="name"/>; null, with one warning per name, for a name no sound answers.</summary>
    public static SoundClip Get(string name)
    {
        lock (gate)
        {
            synthesised ??= Synth.MakeAll();
            if (name == null) return Unknown(null);
            if (byName.TryGetValue(name, out var clip) || synthesised.TryGetValue(name, out clip)) return clip;
            if (!Aliases.TryGetValue(name, out var sound)) return Unknown(name);
            var source = synthesised[sound];
            clip = new SoundClip(name, source.samples, source.sampleRate);
            byName[name] = clip;
            return clip;
        }
    }

    private static SoundClip Unknown(string name)
    {
        if (reported.Add(name ?? "")) Log.Warn($"GameSounds: no sound named {name ?? "(none)"}");
        return null;
    }
}
