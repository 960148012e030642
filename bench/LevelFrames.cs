using OutpostStrike.Content;
using OutpostStrike.Game.Data;
using OutpostStrike.Game.Level;
using OutpostStrike.Game.Menu;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>The level scene's frame step with level 12 being played, and what a frame allocates.</summary>
internal static class LevelFrames
{
    public static void Run()
    {
        using var engine = new Engine();
        GameContent.Install(engine);
        Engine.Store.SetInt(Keys.LastLevel, 12);
        LevelSelection.selectedLvlIdx = 12;
        Engine.Scenes.Load(GameContent.LevelScene);
        engine.Step(1f / 60f);
        // As the objectives panel's Start button: the HUD comes up and the panel goes, which lets the world run.
        GameController.instance.InitPlayerfromObj();
        GameController.instance.MainCanvas.Active = true;
        GameController.instance.obj[0].Active = false;
        // The figures are for a level in play: the player can take the soldiers' fire for the whole run.
        GameController.instance.player.hitPoints = 1e9f;
        engine.Run(120);
        Program.Report("level 12 frame step", EngineFrames.Median(engine, 1000) / 1000.0, "ms/frame");
        Program.Report("level 12, allocated per frame", EngineFrames.AllocatedPerFrame(engine, 1000), "bytes");
        LevelSelection.selectedLvlIdx = -1;
    }
}
