using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// A firefight played headless for its sound: the last level with the light machine gun, the bot's pilot aiming
/// and firing, the player kept standing and the enemies too until the last <see cref="Finale"/> seconds, when they
/// may fall (their cries and the result's stinger belong in the mix). Everything it plays is mixed by a
/// <see cref="MixdownAudioBackend"/> as the device would mix it, ready to be measured.
/// </summary>
public static class Firefight
{
    public const int Level = 12;
    /// <summary>The catalogue's light machine gun: the most shots a second.</summary>
    public const int Weapon = 4;
    /// <summary>Seconds at the end of the fight in which the enemies can be killed.</summary>
    public const float Finale = 8f;
    private const float Frame = 1f / 60f;

    /// <summary>Plays <paramref name="seconds"/> of the fight from the level's start and answers its mix.</summary>
    public static MixdownAudioBackend Record(float seconds, int sampleRate = Synth.SampleRate)
    {
        var mix = new MixdownAudioBackend(sampleRate, clip => GameSounds.CategoryOf(clip.Name));
        KitHooks.Reset();
        GameStatics.Reset();
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 1, Audio = mix });
            GameContent.Install(engine);
            Prefs.Instance.SetHasWeaponStatus(Weapon, true);
            Prefs.Instance.SelectedWeapon = Weapon;
            LevelSelection.selectedLvlIdx = Level;
            Engine.Store.SetInt(Keys.LastLevel, Level);
            Engine.Scenes.Load(GameConfig.LevelScene);
            Step(engine, mix);
            Step(engine, mix);
            Taps.Find(LevelButtons.StartPlay)?.Click();
            var rig = PlayerRigView.Find();
            if (rig != null) rig.input.external = new CombatPilot(rig);
            var enemies = Engine.Scenes.FindAll<NpcHealth>().Select(h => (health: h, full: h.hitPoints)).ToList();
            for (float t = 0f; t < seconds; t += Frame)
            {
                if (rig != null) rig.avatar.hitPoints = rig.avatar.maxHitPoints;
                if (t < seconds - Finale)
                    foreach (var (health, full) in enemies) health.hitPoints = full;
                Step(engine, mix);
            }
        }
        finally
        {
            KitHooks.Reset();
            GameStatics.Reset();
        }
        return mix;
    }

    private static void Step(Engine engine, MixdownAudioBackend mix)
    {
        engine.Step(Frame);
        mix.Advance(Frame);
    }
}
