namespace OutpostStrike.Bench;

internal static class StartupBench
{
    public static void Run() { }
}
