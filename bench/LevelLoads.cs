using System.Diagnostics;
using OutpostStrike.Content;
using OutpostStrike.Game.Data;
using OutpostStrike.Game.Menu;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// Loading the level scene: the first load of the process (map built, navigation baked, code compiled) and the
/// loads after it (a restart, the next level), each up to its first frame. Runs before the other sections so the
/// first load is the process's first.
/// </summary>
internal static class LevelLoads
{
    public static void Run()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine);
        Program.Report("level load first", Load(1), "ms");
        var later = new double[11];
        for (int i = 0; i < later.Length; i++) later[i] = Load(i % 12 + 2);
        Array.Sort(later);
        Program.Report("level load later", later[later.Length / 2], "ms");
        LevelSelection.selectedLvlIdx = -1;
    }

    private static double Load(int level)
    {
        Engine.Store.SetInt(Keys.LastLevel, level);
        LevelSelection.selectedLvlIdx = level;
        var sw = Stopwatch.StartNew();
        Engine.Scenes.Load(GameContent.LevelScene);
        Engine.Current.Step(1f / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }
}
