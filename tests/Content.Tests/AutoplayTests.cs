/*
 * Checks complete bot runs over levels 1 to 12 by their win count and, for seed 1, by the save
 * they leave behind. Play gives each run a new database file and returns its path, so the calling
 * test has to delete it. The lines reported during the run become the failure message.
 */
using OutpostStrike.Content;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The bot plays the whole game from a fresh store, through the start screen, menu, shop and loading.</summary>
public class AutoplayTests
{
    private static (AutoplayRunner.Summary summary, List<string> lines, string store) Play(int seed)
    {
        string store = Path.Combine(Path.GetTempPath(), $"outpost-autoplay-{Guid.NewGuid():N}.db");
        var lines = new List<string>();
        var summary = AutoplayRunner.Run(1, 12, seed, store, lines.Add);
        return (summary, lines, store);
    }

    [Fact]
    public void BotWinsEveryLevelOnTheDefaultSeedAndTheStoreHoldsWhatTheWinsGive()
    {
        var (summary, lines, store) = Play(1);
        try
        {
            Assert.True(summary.won == 12, string.Join("\n", lines));
            Assert.Equal("autoplay: 12 won, 0 lost", lines[^1]);
            Assert.All(summary.outcomes, o => Assert.Equal(o.total, o.kills));
            using var saved = new KeyValueStore(store);
            // Winning a level marks the next one, so wins on 1 to 12 leave complete2 to
            // complete13.
            for (int level = 2; level <= 13; level++) Assert.Equal(1, saved.GetInt("complete" + level));
            int spent = 0;
            var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data/Weapons/WeaponsInfo.json")));
            int n = 0;
            foreach (var w in catalogue.RootElement.GetProperty("weapons").EnumerateArray())
            {
                // A weapon's place in the catalogue is its number in the save; number 0 is never
                // counted as bought.
                if (n > 0 && saved.GetInt("HasWeaponNumber" + n) == 1) spent += w.GetProperty("price").GetInt32();
                n++;
            }
            Assert.True(spent > 0, "the bot bought no weapon");
            // With 1500 spent, for example, 2000 + 3000 - 1500 leaves 3500.
            Assert.Equal(2000 + 12 * 250 - spent, saved.GetInt("TotalGoldValue"));
        }
        finally
        {
            File.Delete(store);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void BotWinsEveryLevelOnOtherSeeds(int seed)
    {
        var (summary, lines, store) = Play(seed);
        // Deleted before the assert, so a lost run leaves no file.
        File.Delete(store);
        Assert.True(summary.won == 12, string.Join("\n", lines));
    }
}
