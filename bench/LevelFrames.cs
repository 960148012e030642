using OutpostStrike.Content;
using OutpostStrike.Desktop;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>The level scene's frame step with level 12 being played, and what a steady frame allocates (level frame bytes), also with the assists on.</summary>
internal static class LevelFrames
{
    public static void Run()
    {
        Play(withAssists: false);
        Play(withAssists: true);
    }

    /// <summary>
    /// Plays level 12; with the assists, the captions (large), the high-contrast HUD, a colour-vision palette,
    /// the frame counter, toggled aim/crouch/sprint and a slower game are on, so their HUD parts run too.
    /// </summary>
    private static void Play(bool withAssists)
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        // The game's own back end when there is no device: the tests' recorder keeps every sound it is asked to
        // play, and its growing list would be counted as the level's bytes.
        using var engine = new Engine(new EngineOptions { Audio = new SilentAudioBackend() });
        GameContent.Install(engine);
        Engine.Store.SetInt(Keys.LastLevel, 12);
        if (withAssists)
        {
            Settings.Captions = true;
            Settings.CaptionSize = CaptionSize.Large;
            Settings.HighContrastHud = true;
            Settings.ColourVision = ColourVision.Deuteranopia;
            Settings.ShowFrameCounter = true;
            Settings.GameSpeed = 70;
            foreach (var mode in new[] { Keys.AimMode, Keys.CrouchMode, Keys.SprintMode }) Engine.Store.SetInt(mode, 1);
        }
        LevelSelection.selectedLvlIdx = 12;
        Engine.Scenes.Load(GameConfig.LevelScene);
        engine.Step(1f / 60f);
        // As the objectives panel's Start button: the HUD comes up and the panel goes, which lets the world run.
        GameController.instance.InitPlayerfromObj();
        GameController.instance.MainCanvas.Active = true;
        GameController.instance.obj[0].Active = false;
        // The figures are for a level in play: the player can take the soldiers' fire for the whole run.
        GameController.instance.player.hitPoints = 1e9f;
        engine.Run(120);
        if (withAssists) SteadyFrameBytes(engine, 1000, ", assists on");
        else
        {
            Program.Report("level 12 frame step", EngineFrames.Median(engine, 1000) / 1000.0, "ms/frame");
            SteadyFrameBytes(engine, 1000, "");
        }
        LevelSelection.selectedLvlIdx = -1;
    }

    /// <summary>
    /// Bytes allocated per frame, over the frames in which no soldier died and no body was taken away: a death
    /// (its kill count, log line and sounds) is an event of the level, not part of its frame. Each frame is
    /// measured on its own; the frames with such an event are counted and their bytes reported apart.
    /// </summary>
    private static void SteadyFrameBytes(Engine engine, int frames, string run)
    {
        var soldiers = new List<NpcHealth>();
        foreach (var root in Engine.Scenes.Roots) root.FindAllInTree(false, soldiers);
        int events = 0;
        long steadyBytes = 0, eventBytes = 0;
        int fallen = Fallen(soldiers);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = Fallen(soldiers);
            if (now != fallen)
            {
                events++;
                eventBytes += bytes;
                fallen = now;
            }
            else steadyBytes += bytes;
        }
        Program.Report("level frame bytes" + run, steadyBytes / (double)(frames - events), "B");
        Program.Report("level frames with a death or a body taken away" + run, events, "frames");
        Program.Report("level bytes in those frames" + run, events == 0 ? 0 : eventBytes / (double)events, "B/frame");
    }

    // Each soldier counts once when it dies and once more when its body is taken away.
    private static int Fallen(List<NpcHealth> soldiers)
    {
        int n = 0;
        foreach (var s in soldiers) n += (s.dead ? 1 : 0) + (s.Node.IsDestroyed ? 1 : 0);
        return n;
    }
}
