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
    /// <summary>The menu's theme (the music player's clip 0).</summary>
    public const string MenuMusic = "menu-music";
    /// <summary>The theme under a level (the music player's clip 1).</summary>
    public const string LevelMusic = "level-music";

    // Cues for the player: a hit on an enemy's body, on its head, and a kill; the level's result; low hit points.
    public const string HitMarker = "hit-marker";
    public const string HeadHitMarker = "hit-head";
    public const string KillMarker = "hit-kill";
    public const string WinStinger = "stinger-win";
    public const string LossStinger = "stinger-loss";
    public const string Heartbeat = "heartbeat";
    /// <summary>A spent case landing: bouncing brass on hard ground, a tap on boards, a dull tick in sand.</summary>
    public const string CasingHard = "casing-hard", CasingWood = "casing-wood", CasingSoft = "casing-soft";

    // The ambience of each kind of area, seamless loops under everything else.
    public const string WindAmbience = "ambience-wind";
    public const string HumAmbience = "ambience-hum";
    public const string SurfAmbience = "ambience-surf";
    public const string InsectAmbience = "ambience-insects";
    /// <summary>Length of each ambience loop in seconds.</summary>
    public const float AmbienceSeconds = 32f;

    // The player's weapons: each catalogue entry names its shot.
    public const string PistolShot = "pistol-shot";
    public const string SmgShot = "smg-shot";
    public const string RifleShot = "rifle-shot";
    public const string CarbineShot = "carbine-shot";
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

    /// <summary>The shots of the player's weapons, each its own.</summary>
    public static readonly string[] WeaponShots = { PistolShot, SmgShot, RifleShot, CarbineShot, LmgShot, SniperShot, SilencedShot };

    /// <summary>Steps on sand and earth (the soldiers' steps until they know what they stand on).</summary>
    public static readonly string[] Footsteps = { Footstep1, Footstep2, Footstep3, Footstep4 };
    /// <summary>Steps on concrete and asphalt, on sheet metal and steel decks, and on wooden boards.</summary>
    public static readonly string[] ConcreteSteps = { "step-concrete-1", "step-concrete-2", "step-concrete-3", "step-concrete-4" };
    public static readonly string[] MetalSteps = { "step-metal-1", "step-metal-2", "step-metal-3", "step-metal-4" };
    public static readonly string[] WoodSteps = { "step-wood-1", "step-wood-2", "step-wood-3", "step-wood-4" };

    /// <summary>
    /// The loudest sample of each part of the mix, which sets its level: the themes sit under the effects, the
    /// voices under the shots, and the effects leave room for a dozen shots at once without clipping.
    /// </summary>
    private static float PeakOf(string name) => CategoryOf(name) switch
    {
        Music => 0.45f,
        Voices => 0.42f,
        Effects => 0.45f,
        _ => 0.9f,
    };

    /// <summary>How alike two stretches of music must be (normalised correlation) to count as the music repeating.</summary>
    public const double RepeatCorrelation = 0.9;

    private static readonly Dictionary<string, Func<SynthNoise, Theme>> themes = new()
    {
        [MenuMusic] = MusicComposer.Menu,
        [LevelMusic] = MusicComposer.Level,
    };

    /// <summary>
    /// Each weapon's shot, layer by layer: the pistol dry and sharp, the submachine gun light and quick, the two
    /// rifles punchy (the carbine brighter), the light machine gun heavy and low, the scoped rifle with a big crack
    /// and a long rolling tail, the silenced weapon a soft low puff. The soldiers' rifle is a rifle heard from afar.
    /// </summary>
    private static readonly Dictionary<string, GunLayers> Guns = new()
    {
        //                            crack   from    body    centre  for     thump   level   tail    for     bright  echo    after
        [PistolShot] = new(           0.9f,   3500f,  0.7f,   1700f,  0.03f,  150f,   0.5f,   0.25f,  0.18f,  2500f,  0.15f,  0.12f),
        [SmgShot] = new(              0.6f,   4000f,  0.6f,   2000f,  0.02f,  190f,   0.35f,  0.3f,   0.14f,  3500f,  0.15f,  0.1f),
        [RifleShot] = new(            1f,     2500f,  0.9f,   1000f,   0.045f, 110f,   0.8f,   0.5f,   0.45f,  1800f,  0.3f,   0.22f),
        [CarbineShot] = new(          1f,     3000f,  0.8f,   1200f,  0.035f, 130f,   0.6f,   0.45f,  0.35f,  2000f,  0.25f,  0.2f),
        [LmgShot] = new(              0.8f,   2000f,  1f,     600f,   0.06f,  80f,    1.1f,   0.6f,   0.45f,  1200f,  0.3f,   0.22f),
        [SniperShot] = new(           1.8f,   2500f,  1f,     750f,   0.07f,  65f,    1f,     0.6f,   1.1f,   1900f,  0.45f,  0.3f),
        [SilencedShot] = new(         0f,     5000f,  0.6f,   250f,   0.03f,  110f,   0.35f,  0.1f,   0.1f,   350f,   0f,     0.1f),
        [SoldierRifleShot] = new(     0.9f,   2500f,  1f,     850f,   0.05f,  100f,   0.9f,   0.6f,   0.45f,  1600f,  0.4f,   0.22f),
    };

    private static readonly Dictionary<string, Func<SynthNoise, float[]>> recipes = WithSteps(new()
    {
        [Click] = _ => Synth.Click(2200f, 0.03f, 0.6f),
        [WindAmbience] = n => Synth.Seamless(Synth.Wind(n, AmbienceSeconds + AmbienceFade), AmbienceSeconds),
        [HumAmbience] = n => Synth.Seamless(Synth.Hum(n, AmbienceSeconds + AmbienceFade, 50f), AmbienceSeconds),
        [SurfAmbience] = Shore,
        [InsectAmbience] = n => Synth.Seamless(Synth.Insects(n, AmbienceSeconds + AmbienceFade), AmbienceSeconds),
        [HitMarker] = _ => Chime(0.09f, (Tone.Pluck, 91, 0f, 0.04f, 1f)),
        [HeadHitMarker] = _ => Chime(0.18f, (Tone.Bell, 96, 0f, 0.06f, 1f), (Tone.Bell, 103, 0.045f, 0.06f, 0.7f)),
        [KillMarker] = n => Kill(n),
        [WinStinger] = _ => Chime(2.6f, (Tone.Bell, 72, 0f, 0.2f, 0.8f), (Tone.Bell, 76, 0.15f, 0.2f, 0.8f), (Tone.Bell, 79, 0.3f, 0.2f, 0.8f),
            (Tone.Bell, 84, 0.45f, 0.6f, 1f), (Tone.Pad, 60, 0.45f, 1.2f, 0.6f), (Tone.Pad, 64, 0.45f, 1.2f, 0.5f), (Tone.Pad, 67, 0.45f, 1.2f, 0.5f)),
        [LossStinger] = _ => Chime(2.8f, (Tone.Lead, 69, 0f, 0.35f, 0.7f), (Tone.Lead, 65, 0.4f, 0.35f, 0.7f), (Tone.Lead, 62, 0.8f, 0.9f, 0.8f),
            (Tone.Pad, 50, 0.8f, 1.2f, 0.7f), (Tone.Pad, 53, 0.8f, 1.2f, 0.5f), (Tone.Bass, 38, 0.8f, 1.2f, 0.9f)),
        [CasingHard] = _ => Rings(0.3f, (0f, 5200f, 0.5f, 60f), (0.06f, 6100f, 0.35f, 70f), (0.13f, 4700f, 0.2f, 80f)),
        [CasingWood] = _ => Rings(0.2f, (0f, 2400f, 0.4f, 90f), (0.07f, 2900f, 0.25f, 100f)),
        [CasingSoft] = n => CasingInSand(n),
        [Heartbeat] = _ => Chime(0.8f, (Tone.Bass, 33, 0f, 0.1f, 1f), (Tone.Bass, 31, 0.26f, 0.12f, 0.7f)),
        [PistolShot] = n => Synth.Gunshot(n, Guns[PistolShot]),
        [SmgShot] = n => Synth.Gunshot(n, Guns[SmgShot]),
        [RifleShot] = n => Synth.Gunshot(n, Guns[RifleShot]),
        [CarbineShot] = n => Synth.Gunshot(n, Guns[CarbineShot]),
        [LmgShot] = n => Synth.Gunshot(n, Guns[LmgShot]),
        [SniperShot] = n => Synth.Gunshot(n, Guns[SniperShot]),
        [SilencedShot] = n => Silenced(n, Guns[SilencedShot]),
        [Reload] = ReloadSound,
        [DryFire] = DryFireSound,
        [KnifeSwing] = n => Synth.Swish(n, 0.32f),
        [GrenadeBlast] = n => Synth.Explosion(n, 1.8f),
        [PlayerHurt] = n => Synth.Voice(n, [new(0.32f, 150f, 110f, 0.55f)]),
        [PlayerDeath] = n => Synth.Voice(n, [new(0.18f, 150f, 175f, 0.5f), new(0.3f, 160f, 120f, 0.7f), new(0.9f, 125f, 55f, 0.35f)]),
        [SoldierRifleShot] = n => Synth.Distant(Synth.Gunshot(n, Guns[SoldierRifleShot])),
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
    });

    /// <summary>The shot of a weapon as it sounds between walls: its echo early and strong, no long slap-back.</summary>
    public static string Walled(string shot) => shot + "-walled";

    private static Dictionary<string, Func<SynthNoise, float[]>> WithSteps(Dictionary<string, Func<SynthNoise, float[]>> all)
    {
        foreach (var shot in WeaponShots)
        {
            var open = Guns[shot];
            var walled = open with { Echo = MathF.Min(0.6f, open.Echo + 0.25f), EchoDelay = 0.04f, TailSeconds = open.TailSeconds * 1.2f };
            all[Walled(shot)] = shot == SilencedShot ? n => Silenced(n, walled) : n => Synth.Gunshot(n, walled);
        }
        for (int k = 0; k < 4; k++)
        {
            int v = k;
            all[ConcreteSteps[k]] = n => HardStep(n, v);
            all[MetalSteps[k]] = n => MetalStep(n, v);
            all[WoodSteps[k]] = n => WoodStep(n, v);
        }
        return all;
    }

    /// <summary>A heel on concrete: a short bright tap with a hard click on top.</summary>
    private static float[] HardStep(SynthNoise noise, int variant)
    {
        var s = Synth.Footstep(noise, 1100f + 120f * variant, 0.06f + 0.006f * variant);
        Synth.AddClick(s, 0.002f, 2800f + 170f * variant, 0.25f, 300f);
        return s;
    }

    /// <summary>A boot on sheet metal: a tap over two ringing tones of the struck sheet.</summary>
    private static float[] MetalStep(SynthNoise noise, int variant)
    {
        // Long enough for the sheet to ring out.
        var s = Synth.Buffer(0.4f);
        Synth.MixInto(s, 0, Synth.Footstep(noise, 900f, 0.07f + 0.005f * variant), 1f, 0);
        Synth.AddClick(s, 0f, 700f + 45f * variant, 0.3f, 18f);
        Synth.AddClick(s, 0f, 1900f + 95f * variant, 0.2f, 30f);
        return s;
    }

    /// <summary>A boot on boards: a tap over the low knock of hollow wood.</summary>
    private static float[] WoodStep(SynthNoise noise, int variant)
    {
        var s = Synth.Buffer(0.2f);
        Synth.MixInto(s, 0, Synth.Footstep(noise, 650f, 0.08f + 0.005f * variant), 1f, 0);
        Synth.AddClick(s, 0f, 260f + 22f * variant, 0.5f, 40f);
        return s;
    }

    /// <summary>Every sound of the catalogue, by name.</summary>
    public static IReadOnlyCollection<string> All { get; } = recipes.Keys.Concat(themes.Keys).ToArray();

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<SoundClip?>> made = new();

    /// <summary>
    /// The shared clip for a name, made on first use (a caller asking while another thread makes it waits for that
    /// one); null (with a warning) for a name not in the catalogue.
    /// </summary>
    public static SoundClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return made.GetOrAdd(name, n => new Lazy<SoundClip?>(() => Make(n))).Value;
    }

    /// <summary>
    /// Starts making the two themes, each on a worker thread of its own, so the first screen shows meanwhile;
    /// every scene that plays music asks for both when it is built and waits only for what is not done yet.
    /// <paramref name="whenMade"/> runs on the worker that finishes last.
    /// </summary>
    public static void StartMakingMusic(Action? whenMade = null)
    {
        int left = themes.Count;
        foreach (var name in themes.Keys)
            new Thread(() =>
            {
                Get(name);
                if (Interlocked.Decrement(ref left) == 0) whenMade?.Invoke();
            }) { IsBackground = true, Name = "Music " + name }.Start();
    }

    /// <summary>A fresh clip for a name from a seed (the same seed, the same samples); null (with a warning) for an unknown name.</summary>
    public static SoundClip? Make(string? name, int seed = 1)
    {
        if (name != null && themes.TryGetValue(name, out var compose))
        {
            var theme = compose(Synth.Noise(name, seed));
            return Synth.Clip(name, theme.Samples, PeakOf(name), theme.LoopStart);
        }
        if (name == null || !recipes.TryGetValue(name, out var recipe))
        {
            Log.Warn($"No sound named {name}.");
            return null;
        }
        return Synth.Clip(name, recipe(Synth.Noise(name, seed)), PeakOf(name));
    }

    /// <summary>Adds the shared clip for a name to a list; a name not in the catalogue adds nothing (and warns).</summary>
    public static void AddTo(List<SoundClip> clips, string name)
    {
        if (Get(name) is { } clip) clips.Add(clip);
    }

    /// <summary>Every sound of the catalogue made afresh from one seed.</summary>
    public static Dictionary<string, SoundClip> MakeAll(int seed = 1)
    {
        var all = new Dictionary<string, SoundClip>();
        foreach (var name in All)
            if (Make(name, seed) is { } clip) all[name] = clip;
        return all;
    }

    /// <summary>The part of the mix a sound belongs to, by its name: music, ambience, voices or effects.</summary>
    public static string CategoryOf(string name) => name switch
    {
        MenuMusic or LevelMusic => Music,
        WindAmbience or HumAmbience or SurfAmbience or InsectAmbience => Ambience,
        PlayerHurt or PlayerDeath or SoldierDeath => Voices,
        _ when name != null && name.StartsWith("bark-", StringComparison.Ordinal) => Voices,
        _ => Effects,
    };

    public const string Music = "music", Ambience = "ambience", Voices = "voices", Effects = "effects";

    /// <summary>
    /// Integrated loudness (LUFS) each part of the mix keeps to in a firefight with every volume at 100 %: the
    /// effects on top, the voices just under them, the music under both and the ambience under everything.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (double Lowest, double Highest)> LoudnessTargets =
        new Dictionary<string, (double, double)>
        {
            [Effects] = (-23, -17),
            [Voices] = (-25, -17),
            [Music] = (-28, -22),
            [Ambience] = (-38, -30),
        };

    /// <summary>The loudest the whole mix may get, dB of full scale: a decibel short of clipping.</summary>
    public const double MixPeakLimit = -1.0;

    /// <summary>Seconds over which an ambience's end is faded into its start.</summary>
    private const float AmbienceFade = 2f;

    /// <summary>The ambience of an area of the map, by the kind of place it is.</summary>
    public static string AmbienceOf(string area) => area switch
    {
        "Containers" or "Docks" or "Container Stacks" => SurfAmbience,
        "Warehouses" or "Warehouse Row" or "Fuel Depot" or "Radar" => HumAmbience,
        "Watchtower" or "Barracks" => InsectAmbience,
        _ => WindAmbience,
    };

    /// <summary>Whether an ambience comes from somewhere (a yard's machinery, the sea) rather than from all round.</summary>
    public static bool AmbienceHasSource(string ambience) => ambience is HumAmbience or SurfAmbience;

    /// <summary>By the water: surf with a gull now and then, at times of the loop's own drawing.</summary>
    private static float[] Shore(SynthNoise noise)
    {
        var s = Synth.Surf(noise, AmbienceSeconds + AmbienceFade);
        for (float at = 1.5f; at < AmbienceSeconds - 1f; at += 4.5f + 3f * (noise.Next() + 1f))
            Synth.AddGull(s, ref noise, at, 0.5f + 0.2f * noise.Next());
        return Synth.Seamless(s, AmbienceSeconds);
    }

    /// <summary>Notes (voice, MIDI note, start and length in seconds, level) laid into a clip of the given length.</summary>
    private static float[] Chime(float seconds, params (Tone tone, int note, float at, float length, float level)[] notes)
    {
        var s = Synth.Buffer(seconds);
        foreach (var (tone, note, at, length, level) in notes)
        {
            var rendered = Synth.Note(tone, Synth.Hz(note), length);
            int from = (int)(at * Synth.SampleRate);
            // A note longer than the clip is cut at its end rather than wrapped.
            Synth.MixInto(s, from, rendered.AsSpan(0, Math.Min(rendered.Length, s.Length - from)).ToArray(), level, 0);
        }
        // What still rings at the end fades out over the last 60 ms (or third of the clip) instead of stopping dead.
        int fade = Math.Min(s.Length / 3, Synth.SampleRate * 6 / 100);
        for (int i = 0; i < fade; i++)
        {
            float u = i / (float)fade;
            s[s.Length - 1 - i] *= u * u;
        }
        return s;
    }

    /// <summary>Ringing ticks (start, pitch, level, decay per second) in a clip of the given length.</summary>
    private static float[] Rings(float seconds, params (float at, float hz, float level, float decay)[] rings)
    {
        var s = Synth.Buffer(seconds);
        foreach (var (at, hz, level, decay) in rings) Synth.AddClick(s, at, hz, level, decay);
        return s;
    }

    private static float[] CasingInSand(SynthNoise noise)
    {
        var s = Synth.Footstep(noise, 1500f, 0.02f);
        Synth.AddClick(s, 0f, 3000f, 0.15f, 200f);
        return s;
    }

    /// <summary>The sound of a spent case landing on a surface.</summary>
    public static string CasingOn(Surface surface) => surface switch
    {
        Surface.Sand or Surface.Cloth => CasingSoft,
        Surface.Wood => CasingWood,
        _ => CasingHard,
    };

    /// <summary>A kill: a dull knock with a falling and a rising note over it.</summary>
    private static float[] Kill(SynthNoise noise)
    {
        var s = Chime(0.4f, (Tone.Bell, 84, 0.02f, 0.15f, 0.8f), (Tone.Bell, 91, 0.09f, 0.2f, 0.9f), (Tone.Bass, 45, 0f, 0.12f, 1.2f));
        var knock = Synth.Muffled(noise, 0.08f, 1200f, 45f);
        Synth.MixInto(s, 0, knock, 0.8f, 0);
        return s;
    }

    /// <summary>A suppressed shot: a soft low puff, then the action cycling.</summary>
    private static float[] Silenced(SynthNoise noise, GunLayers layers)
    {
        var s = Synth.Gunshot(noise, layers);
        Synth.AddClick(s, 0.05f, 2600f, 0.04f);
        Synth.AddClick(s, 0.075f, 1900f, 0.03f);
        return s;
    }

    /// <summary>Seconds a firearm's reload takes (the weapons' reload time), which the reload sound spans.</summary>
    public const float ReloadSeconds = 1.5f;

    /// <summary>
    /// Shares of the reload at which its steps sound, with the weapon's dip: the magazine comes out as the weapon
    /// goes down, the new one goes in at the bottom, and the action is worked on the way back up.
    /// </summary>
    public static readonly float[] ReloadSteps = { 0.15f, 0.5f, 0.8f };

    /// <summary>Magazine out (the catch, then metal sliding free), magazine in (a firm double knock), the action (back and forward).</summary>
    private static float[] ReloadSound(SynthNoise noise)
    {
        var s = Synth.Buffer(ReloadSeconds);
        float outAt = ReloadSteps[0] * ReloadSeconds, inAt = ReloadSteps[1] * ReloadSeconds, actionAt = ReloadSteps[2] * ReloadSeconds;
        Synth.AddClick(s, outAt, 1800f, 0.5f);
        Synth.AddBand(s, noise, outAt + 0.01f, outAt + 0.12f, 2600f, 1.5f, 0.3f);
        Synth.AddClick(s, inAt, 1100f, 0.9f);
        Synth.AddClick(s, inAt + 0.018f, 2200f, 0.6f);
        Synth.AddBand(s, noise, inAt, inAt + 0.05f, 1500f, 2f, 0.25f);
        Synth.AddBand(s, noise, actionAt, actionAt + 0.07f, 3200f, 1.2f, 0.35f);
        Synth.AddClick(s, actionAt, 2400f, 0.6f);
        Synth.AddClick(s, actionAt + 0.09f, 1900f, 0.8f);
        Synth.AddClick(s, actionAt + 0.1f, 2900f, 0.5f);
        return s;
    }

    /// <summary>A trigger on an empty chamber: the hammer's sharp tick and the dull knock of the sear behind it.</summary>
    private static float[] DryFireSound(SynthNoise noise)
    {
        var s = Synth.Buffer(0.08f);
        Synth.AddClick(s, 0f, 4200f, 0.6f);
        Synth.AddClick(s, 0.012f, 1700f, 0.4f);
        Synth.MixInto(s, 0, Synth.Muffled(noise, 0.03f, 900f, 120f), 0.2f, 0);
        return s;
    }
}
