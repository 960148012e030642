using System.Diagnostics;
using OutpostStrike.Content;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// Loading the level scene: the first load of the process (map built, navigation baked, code compiled), the loads
/// straight after a level (a restart), and the loads after the menu (the next level, a level picked), each up to
/// its first frame. Runs before the other sections so the first load is the process's first.
/// </summary>
internal static class LevelLoads
{
    private const int Loads = 11;

    public static void Run()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        GameContent.Install(engine);
        Program.Report("level load first", Load(1), "ms");
        Program.Report("level load later", Median(i => Load(i % 12 + 2)), "ms");
        Program.Report("level load after the menu", Median(i =>
        {
            Engine.Scenes.Load(GameConfig.MenuScene);
            Engine.Current.Step(1f / 60f);
            return Load(i % 12 + 1);
        }), "ms");
        LevelSelection.selectedLvlIdx = -1;
    }

    private static double Median(Func<int, double> load)
    {
        var times = new double[Loads];
        for (int i = 0; i < Loads; i++) times[i] = load(i);
        Array.Sort(times);
        return times[Loads / 2];
    }

    private static double Load(int level)
    {
        Engine.Store.SetInt(Keys.LastLevel, level);
        LevelSelection.selectedLvlIdx = level;
        var sw = Stopwatch.StartNew();
        Engine.Scenes.Load(GameConfig.LevelScene);
        Engine.Current.Step(1f / 60f);
        return sw.Elapsed.TotalMilliseconds;
    }
}
