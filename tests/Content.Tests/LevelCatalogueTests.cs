/*
 * Holds the level table against the places that depend on it: the built map, the command line, the
 * menu's tiles and the level scene. The first test checks the table itself, and the others compare
 * one consumer each with its numbers, areas or texts. Most expected values come from LevelTable,
 * so a consumer that keeps a list of its own shows up as a mismatch. Level numbers start at 1
 * while the map's lists start at 0, hence the repeated subtraction of one.
 */
using OutpostStrike.Content;
using OutpostStrike.Desktop;
using OutpostStrike.Game;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>Everything that lists the levels takes them from the level catalogue, so all of them agree with it.</summary>
public sealed class LevelCatalogueTests
{
    private static int Count => LevelTable.LevelCount;

    [Fact]
    public void TheCatalogueHoldsTwelveLevelsInOrderEachWithItsFacts()
    {
        Assert.Equal(12, Count);
        Assert.Equal(Enumerable.Range(1, Count), LevelTable.Levels.Select(l => l.Number));
        Assert.All(LevelTable.Levels, l =>
        {
            Assert.False(string.IsNullOrWhiteSpace(l.Objective));
            Assert.False(string.IsNullOrWhiteSpace(l.HeadShotLine));
            Assert.StartsWith($"Level {l.Number}: ", l.Briefing);
            Assert.True(l.TimeLimit > 0f && l.RewardFigure > 0);
        });
        // One area per level, each in its own cell of the map's four by three grid.
        Assert.Equal(Count, LevelTable.Levels.Select(l => l.Area).Distinct().Count());
        // Twelve different cells, all within four columns and three rows, fill the grid exactly,
        // so no cell is empty or shared.
        Assert.Equal(Count, LevelTable.Levels.Select(l => (l.Column, l.Row)).Distinct().Count());
        Assert.All(LevelTable.Levels, l => Assert.True(l.Column is >= 0 and < 4 && l.Row is >= 0 and < 3, l.Area));
        // The level row's first scan reaches every level.
        Assert.True(Count <= LevelSelection.HighestScannedLevel);
    }

    [Fact]
    public void TheMapBuildsOneGroupAndStartInEachLevelsArea()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var map = LevelMap.Build(new SceneNode("Level"));

        // Both lists are sorted first, so the names have to match but their order does not.
        Assert.Equal(LevelTable.Levels.Select(l => l.Area).Order(), LevelMap.Areas.Order());
        Assert.Equal(Count, map.enemyGroups.Count);
        Assert.Equal(Count, map.startPoints.Count);
        // The map is four areas across and three deep.
        float width = LevelMap.HalfSizeX * 2f / 4f, depth = LevelMap.HalfSizeZ * 2f / 3f;
        foreach (var level in LevelTable.Levels)
        {
            Assert.Equal($"Enemy Group {level.Number}", map.enemyGroups[level.Number - 1].Name);
            // The start lies in the area the catalogue names.
            var start = map.startPoints[level.Number - 1].Position;
            // Adding half the map's size moves the origin to the map's edge, and dividing by a
            // cell's size gives its index. A start at X = 0 lies 2 cells from the edge and is in
            // column 2; one at Z = 0 lies 1.5 cells in and is in row 1.
            Assert.Equal(level.Column, (int)MathF.Floor((start.X + LevelMap.HalfSizeX) / width));
            Assert.Equal(level.Row, (int)MathF.Floor((start.Z + LevelMap.HalfSizeZ) / depth));
        }
    }

    [Fact]
    public void TheCommandLineAcceptsExactlyTheCataloguesLevels()
    {
        string[] Line(string s) => s.Split(' ');
        // The second argument is a lookup that finds nothing, so the arguments alone decide the
        // outcome. With twelve levels, 12 is accepted while 13 is refused, both alone and as the
        // end of a range.
        Assert.Null(LaunchOptions.Parse(Line($"--level {Count}"), _ => null).error);
        Assert.NotNull(LaunchOptions.Parse(Line($"--level {Count + 1}"), _ => null).error);
        Assert.NotNull(LaunchOptions.Parse(Line($"--autoplay --levels 1-{Count + 1}"), _ => null).error);
        var all = LaunchOptions.Parse(Line("--autoplay"), _ => null);
        // Without a range, autoplay covers the whole catalogue.
        Assert.Equal((1, Count), (all.firstLevel, all.lastLevel));
        Assert.Contains($"(1 to {Count})", LaunchOptions.Usage);
        Assert.Contains($"(default 1-{Count})", LaunchOptions.Usage);
    }

    [Fact]
    public void TheMenuShowsOneTilePerLevel()
    {
        using var menu = new MenuTiles();
        var tiles = Engine.Scenes.FindAll<LevelButton>(includeInactive: true);
        Assert.Equal(Enumerable.Range(1, Count), tiles.Select(t => t.num).Order());
        Assert.All(tiles, t => Assert.Equal(t.num.ToString(), t.number.Text));
    }

    /// <summary>
    /// Borrows the menu setup of the test base by inheriting from it, so that one test can open the
    /// menu and close it again through using.
    /// </summary>
    private sealed class MenuTiles : MenuSceneTestBase
    {
        public MenuTiles() => OpenMenu();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(12)]
    public void TheLevelSceneSetsUpTheLevelFromItsRecord(int number)
    {
        var level = LevelTable.Level(number);
        using var f = new LevelSceneFixture(number);
        var c = f.Controller;
        // The controller holds the groups and starts of all levels whichever one is played, so
        // these counts do not depend on the number.
        Assert.Equal(Count, c.Enemy.Count);
        Assert.Equal(Count, c.Position.Count);
        Assert.Equal(level.Objective, c.ObjText.Text);
        // Every level's briefing is on the objectives panel; only this level's is shown.
        foreach (var other in LevelTable.Levels)
        {
            var briefing = LevelSceneFixture.Node("Briefing" + other.Number);
            Assert.Equal(other.Briefing, briefing.Get<TextLabel>().Text);
            // Briefings of other levels exist but are inactive, so the lookup by name has to find
            // inactive nodes too.
            Assert.Equal(other.Number == number, briefing.Active);
        }
        Assert.Equal(level.HeadShotLine, LevelSceneFixture.Text("HeadShotLine"));
        // Play has not been started, so the timer still holds the full limit; one decimal is
        // compared.
        Assert.Equal(level.TimeLimit, CountDownTimer.instance.totalTime, 1);
    }
}
