using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The game's sound catalogue: every sound by its one name, grouped by what plays it, and the recipe that makes
/// it from the synthesiser's blocks. Clips are made once on first use and then shared. The player rig asks for
/// its sounds by the kit's names and the weapon catalogue names each weapon's shot, so those are the names here.
/// </summary>
public static class GameSounds
{
    /// <summary>The interface click of every button (the sound player's clip 0).</summary>
    public const string Click = "click";
    /// <summary>The menu's background loop (the music player's clip 0).</summary>
    public const string MenuMusic = "menu-music";

    // The player's weapons: each catalogue entry names its shot.
    public const string PistolShot = "pistol-shot";
    public const string SmgShot = "smg-shot";
    public const string RifleShot = "rifle-shot";
    public const string LmgShot = "lmg-shot";
    public const string SniperShot = "sniper-shot";
    public const string SilencedShot = "silenced-shot";

    // The player rig, in the kit's names.
    public const string Reload = PlayerRigBuilder.ReloadSound;
    /// <summary>A trigger pulled on an empty magazine.</summary>
    public const string DryFire = PlayerRigBuilder.EmptySound;
    public const string KnifeSwing = PlayerRigBuilder.KnifeSound;
    public const string GrenadeBlast = PlayerRigBuilder.GrenadeSound;
    public const string PlayerHurt = PlayerRigBuilder.HurtSound;
    public const string PlayerDeath = PlayerRigBuilder.DeathSound;

    // The soldiers.
    /// <summary>An enemy soldier's rifle: heavier and duller than the player's, heard from further off.</summary>
    public const string SoldierRifleShot = "soldier-rifle-shot";
    /// <summary>A soldier's death cry.</summary>
    public const string SoldierDeath = "soldier-death";
    public const string Footstep1 = "footstep-1";
    public const string Footstep2 = "footstep-2";
    public const string Footstep3 = "footstep-3";
    public const string Footstep4 = "footstep-4";
    // Barks come in pairs, so two voices in a squad need not sound alike: alert at the start of an engagement,
    // taunts during it, and a friend's answers to follow, stay and move orders, and to a player who keeps pressing.
    public const string BarkAlert = "bark-alert";
    public const string BarkAlert2 = "bark-alert-2";
    public const string BarkTaunt = "bark-taunt";
    public const string BarkTaunt2 = "bark-taunt-2";
    public const string BarkFollow = "bark-follow";
    public const string BarkFollow2 = "bark-follow-2";
    public const string BarkStay = "bark-stay";
    public const string BarkStay2 = "bark-stay-2";
    public const string BarkMove = "bark-move";
    public const string BarkMove2 = "bark-move-2";
    public const string BarkJoke = "bark-joke";
    public const string BarkJoke2 = "bark-joke-2";

    public static readonly string[] Footsteps = { Footstep1, Footstep2, Footstep3, Footstep4 };

    /// <summary>Length of the menu music loop in seconds (eight bars of four beats at 120 beats a minute).</summary>
    public const float MusicSeconds = 16f;
    private const float Peak = 0.9f, MusicPeak = 0.7f;

    private static readonly Dictionary<string, Func<SynthNoise, float[]>> recipes = new()
    {
        [Click] = _ => Synth.Click(2200f, 0.03f, 0.6f),
        [MenuMusic] = _ => Music(),
        [PistolShot] = n => Synth.Shot(n, 0.35f, 9f, 0.55f, 0.6f, 140f),
        [SmgShot] = n => Synth.Shot(n, 0.22f, 13f, 0.45f, 0.4f, 170f),
        [RifleShot] = n => Synth.Shot(n, 0.45f, 8f, 0.7f, 0.8f, 110f),
        [LmgShot] = n => Synth.Shot(n, 0.5f, 7f, 0.6f, 1f, 90f),
        [SniperShot] = n => Synth.Shot(n, 0.9f, 4.5f, 0.85f, 1f, 70f),
        [SilencedShot] = Silenced,
        [Reload] = ReloadSound,
        [DryFire] = _ => Synth.Click(3400f, 0.05f, 0.8f),
        [KnifeSwing] = n => Synth.Swish(n, 0.32f),
        [GrenadeBlast] = n => Synth.Explosion(n, 1.8f),
        [PlayerHurt] = n => Synth.Voice(n, [new(0.32f, 150f, 110f, 0.55f)]),
        [PlayerDeath] = n => Synth.Voice(n, [new(0.18f, 150f, 175f, 0.5f), new(0.3f, 160f, 120f, 0.7f), new(0.9f, 125f, 55f, 0.35f)]),
        [SoldierRifleShot] = n => Synth.Distant(Synth.Shot(n, 0.55f, 6.5f, 0.5f, 0.9f, 95f)),
        [SoldierDeath] = n => Synth.Voice(n, [new(0.25f, 170f, 150f, 0.6f), new(0.6f, 140f, 70f, 0.5f)]),
        [Footstep1] = n => Synth.Footstep(n, 420f, 0.10f),
        [Footstep2] = n => Synth.Footstep(n, 520f, 0.09f),
        [Footstep3] = n => Synth.Footstep(n, 360f, 0.12f),
        [Footstep4] = n => Synth.Footstep(n, 600f, 0.08f),
        [BarkAlert] = n => Synth.Voice(n, [new(0.14f, 170f, 190f, 0.7f), new(0.24f, 210f, 260f, 0.9f)]),
        [BarkAlert2] = n => Synth.Voice(n, [new(0.2f, 230f, 280f, 0.9f), new(0.1f, 200f, 200f, 0.5f), new(0.16f, 250f, 220f, 0.8f)]),
        [BarkTaunt] = n => Synth.Voice(n, [new(0.12f, 180f, 200f, 0.7f), new(0.12f, 240f, 230f, 0.8f), new(0.3f, 200f, 150f, 0.7f)]),
        [BarkTaunt2] = n => Synth.Voice(n,
            [new(0.1f, 150f, 150f, 0.6f), new(0.1f, 175f, 175f, 0.7f), new(0.1f, 150f, 150f, 0.6f), new(0.35f, 190f, 120f, 0.8f)]),
        [BarkFollow] = n => Synth.Voice(n, [new(0.16f, 160f, 160f, 0.7f), new(0.26f, 200f, 230f, 0.8f)]),
        [BarkFollow2] = n => Synth.Voice(n, [new(0.22f, 175f, 205f, 0.6f), new(0.18f, 190f, 240f, 0.9f)]),
        [BarkStay] = n => Synth.Voice(n, [new(0.45f, 190f, 140f, 0.8f)]),
        [BarkStay2] = n => Synth.Voice(n, [new(0.14f, 165f, 170f, 0.5f), new(0.34f, 180f, 130f, 0.75f)]),
        [BarkMove] = n => Synth.Voice(n, [new(0.1f, 200f, 210f, 0.8f), new(0.1f, 220f, 230f, 0.8f)]),
        [BarkMove2] = n => Synth.Voice(n, [new(0.12f, 210f, 250f, 0.9f), new(0.08f, 230f, 230f, 0.6f), new(0.12f, 240f, 270f, 0.9f)]),
        [BarkJoke] = n => Synth.Voice(n,
        [
            new(0.12f, 180f, 220f, 0.7f), new(0.12f, 230f, 200f, 0.7f), new(0.18f, 200f, 260f, 0.7f),
            new(0.09f, 260f, 250f, 0.6f), new(0.09f, 250f, 240f, 0.6f), new(0.12f, 240f, 200f, 0.6f),
        ]),
        [BarkJoke2] = n => Synth.Voice(n,
        [
            new(0.16f, 200f, 240f, 0.8f), new(0.1f, 150f, 150f, 0.4f), new(0.1f, 260f, 260f, 0.7f),
            new(0.1f, 270f, 280f, 0.7f), new(0.1f, 280f, 300f, 0.7f), new(0.28f, 250f, 160f, 0.6f),
        ]),
    };

    /// <summary>Every sound of the catalogue, by name.</summary>
    public static IReadOnlyCollection<string> All => recipes.Keys;

    private static readonly Dictionary<string, SoundClip?> made = new();

    /// <summary>The shared clip for a name, made on first use; null (with a warning) for a name not in the catalogue.</summary>
    public static SoundClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (made)
        {
            if (!made.TryGetValue(name, out var clip))
            {
                clip = Make(name);
                made[name] = clip;
            }
            return clip;
        }
    }

    /// <summary>A fresh clip for a name from a seed (the same seed, the same samples); null (with a warning) for an unknown name.</summary>
    public static SoundClip? Make(string? name, int seed = 1)
    {
        if (name == null || !recipes.TryGetValue(name, out var recipe))
        {
            Log.Warn($"No sound named {name}.");
            return null;
        }
        return Made(name, recipe, seed);
    }

    private static SoundClip Made(string name, Func<SynthNoise, float[]> recipe, int seed) =>
        Synth.Clip(name, recipe(Synth.Noise(name, seed)), name == MenuMusic ? MusicPeak : Peak);

    /// <summary>Adds the shared clip for a name to a list; a name not in the catalogue adds nothing (and warns).</summary>
    public static void AddTo(List<SoundClip> clips, string name)
    {
        if (Get(name) is { } clip) clips.Add(clip);
    }

    /// <summary>Every sound of the catalogue made afresh from one seed.</summary>
    public static Dictionary<string, SoundClip> MakeAll(int seed = 1)
    {
        var all = new Dictionary<string, SoundClip>();
        foreach (var (name, recipe) in recipes) all[name] = Made(name, recipe, seed);
        return all;
    }

    /// <summary>A suppressed shot: a short muffled pop, then the action cycling.</summary>
    private static float[] Silenced(SynthNoise noise)
    {
        var s = Synth.Muffled(noise, 0.18f, 1800f, 22f);
        Synth.AddClick(s, 0.06f, 2600f, 0.25f);
        return s;
    }

    /// <summary>Magazine out, a slide of metal, magazine in, the bolt.</summary>
    private static float[] ReloadSound(SynthNoise noise)
    {
        var s = Synth.Buffer(0.75f);
        Synth.AddClick(s, 0.02f, 1800f, 0.5f);
        Synth.AddBand(s, noise, 0.18f, 0.38f, 3000f, 1.5f, 0.35f);
        Synth.AddClick(s, 0.42f, 1400f, 0.8f);
        Synth.AddClick(s, 0.6f, 2400f, 0.7f);
        Synth.AddClick(s, 0.63f, 1900f, 0.5f);
        return s;
    }

    /// <summary>
    /// The menu loop: C, G, A minor and F, one two-second bar each, played twice over 16 s: a soft pad, a
    /// gentle arpeggio in eighth notes and a round bass. Notes fade in and out, and any tail past the end wraps
    /// to the start, so the loop joins without a click.
    /// </summary>
    private static float[] Music()
    {
        var s = Synth.Buffer(MusicSeconds);
        float bar = MusicSeconds / 8f;          // 2 s: four beats at 120 a minute
        float eighth = bar / 8f;
        int[][] chords =
        {
            new[] { 60, 64, 67 }, // C
            new[] { 55, 59, 62 }, // G
            new[] { 57, 60, 64 }, // A minor
            new[] { 53, 57, 60 }, // F
        };
        int[] pattern = { 0, 1, 2, 1, 0, 2, 1, 2 };
        for (int b = 0; b < 8; b++)
        {
            var chord = chords[b % 4];
            float start = b * bar;
            foreach (int note in chord)
            {
                Synth.AddNote(s, start, bar, Synth.Hz(note), 0.16f, Tone.Pad);
                Synth.AddNote(s, start, bar, Synth.Hz(note) * 1.003f, 0.08f, Tone.Pad);
            }
            Synth.AddNote(s, start, bar * 0.5f, Synth.Hz(chord[0] - 24), 0.35f, Tone.Bass);
            Synth.AddNote(s, start + bar * 0.5f, bar * 0.5f, Synth.Hz(chord[0] - 24 + (b % 2 == 0 ? 7 : 0)), 0.3f, Tone.Bass);
            for (int e = 0; e < 8; e++)
            {
                int note = chord[pattern[e]] + (e >= 4 ? 12 : 0);
                Synth.AddNote(s, start + e * eighth, eighth * 1.6f, Synth.Hz(note + 12), 0.1f, Tone.Pluck);
            }
        }
        return s;
    }
}
