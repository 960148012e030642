using OutpostStrike.Content.Autoplay;
using OutpostStrike.Game.Data;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

public class AutoplayTests
{
    [Fact]
    public void BotWinsLevelOne()
    {
        var lines = new List<string>();
        var summary = AutoplayRunner.Run(1, 1, 1, ":memory:", l => { lines.Add(l); Console.WriteLine(l); });
        Assert.True(summary.won == 1, string.Join("\n", lines));
    }
}
