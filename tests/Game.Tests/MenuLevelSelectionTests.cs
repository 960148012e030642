/*
 * Checks which levels the menu offers, how the level row scrolls and what a click on a level
 * button does. Tests that need unlocked levels write "complete" keys to the store first, because
 * the row reads them as it comes up. ShowLevels then walks from the main menu to the row, and the
 * test reads the buttons, the scroll position, the log and the static selected index.
 */
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class MenuLevelSelectionTests : MenuTestBase
{
    private MenuFixture menu;

    /// <summary>Opens the menu and shows level selection through its buttons, then lets the screen start.</summary>
    private void ShowLevels()
    {
        LoadScene(1, () => menu = MenuFixture.Build(MenuFixture.SixWeapons()));
        engine.Step(Frame);
        menu.Click("PlayBtn");
        menu.Click("ModeBtn");
        engine.Step(Frame);
    }

    private bool Playable(int num) =>
        menu.LevelButton(num).Get<ButtonWidget>().Interactable
        && !menu.LevelButton(num).locked.Node.Active && menu.LevelButton(num).number.Node.Active;

    /// <summary>
    /// Not simply the negation of Playable: a button showing both padlock and number, or neither,
    /// fails both checks, so a half-updated button cannot pass as either state.
    /// </summary>
    private bool ShowsLock(int num) =>
        !menu.LevelButton(num).Get<ButtonWidget>().Interactable
        && menu.LevelButton(num).locked.Node.Active && !menu.LevelButton(num).number.Node.Active;

    /// <summary>
    /// Positions are tile indexes divided by 18. Key "complete4" selects index 3, so the row starts
    /// at 3/18; a wheel value of -3 moves it to 6/18 and a value of 2 back to 1/18. Scrolling must
    /// leave the selected index at 3.
    /// </summary>
    [Theory]
    [InlineData(-1f, null, 4f / 18f)]     // a notch towards the player: one tile on
    [InlineData(-3f, null, 6f / 18f)]
    [InlineData(2f, null, 1f / 18f)]
    [InlineData(0f, Key.Right, 4f / 18f)]
    [InlineData(0f, Key.Left, 2f / 18f)]
    [InlineData(-40f, null, 1f)]          // held at the ends
    [InlineData(40f, null, 0f)]
    public void WheelAndArrowKeysScrollTheRowByTiles(float wheel, Key? key, float position)
    {
        Engine.Store.SetInt("complete4", 1);
        ShowLevels();
        Assert.Equal(3f / 18f, menu.scroll.HorizontalNormalizedPosition, 5);
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, wheel);
        if (key.HasValue) Engine.Input.SetKey(key.Value, true);
        engine.Step(Frame);
        // The axis holds its value until it is set again, so without this reset the five extra
        // frames would go on scrolling. The key stays down on purpose.
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, 0f);
        // A key held on does not keep scrolling: one press, one tile.
        engine.Run(5);
        Assert.Equal(position, menu.scroll.HorizontalNormalizedPosition, 5);
        Assert.Equal(3, LevelSelection.selectedLvlIdx);
    }

    [Fact]
    public void TheRowIgnoresTheWheelWhileItIsNotShown()
    {
        ShowLevels();
        // Level 1 is open even with an empty store, so this click moves on to the gun screen and
        // hides the row before the wheel turns.
        menu.LevelButton(1).Get<ButtonWidget>().Click();
        Engine.Input.SetAxis(PlayerInput.ScrollAxis, -2f);
        engine.Run(2);
        Assert.Equal(0f, menu.scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void SelectedLevelStartsAtMinusOne()
    {
        Assert.Equal(-1, LevelSelection.selectedLvlIdx);
    }

    [Fact]
    public void EmptyStoreLeavesOnlyLevelOnePlayable()
    {
        ShowLevels();
        Assert.Equal(0, LevelSelection.selectedLvlIdx);
        Assert.Equal(0f, menu.scroll.HorizontalNormalizedPosition);
        Assert.True(Playable(1));
        for (int num = 2; num <= 12; num++) Assert.True(ShowsLock(num));
        Assert.Contains("9 Unlock Levels to Play", Log.Captured);
        Assert.Equal(11, Log.Captured.Count(l => l.EndsWith(" Unlock Levels to Play")));
    }

    /// <summary>
    /// The selected index is the key's number minus one, and the position is that index over 18,
    /// held at 1. Key 10 gives 9/18 = 0.5 and key 21 gives 20/18, held at 1; key 22 is not looked
    /// at, so the row falls back to index 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1f / 18f)]
    [InlineData(10, 9, 0.5f)]
    [InlineData(19, 18, 1f)]
    [InlineData(21, 20, 1f)]
    [InlineData(22, 0, 0f)]    // above the scan
    public void RowScrollsToTheFurthestPlayableLevel(int highestKey, int selected, float position)
    {
        Engine.Store.SetInt("complete" + highestKey, 1);
        ShowLevels();
        Assert.Equal(selected, LevelSelection.selectedLvlIdx);
        Assert.Equal(position, menu.scroll.HorizontalNormalizedPosition, 5);
    }

    [Fact]
    public void EachLevelFollowsItsOwnKey()
    {
        // A non-zero value opens a level and a stored 0 keeps it locked. The furthest open level
        // is selected, but the gaps at 3 and 4 stay locked.
        Engine.Store.SetInt("complete5", 2);
        Engine.Store.SetInt("complete2", 1);
        Engine.Store.SetInt("complete3", 0);
        ShowLevels();
        Assert.Equal(4, LevelSelection.selectedLvlIdx);
        Assert.True(Playable(1) && Playable(2) && Playable(5));
        Assert.True(ShowsLock(3) && ShowsLock(4));
    }

    [Fact]
    public void LockLineAddsTheBareCompleteKey()
    {
        Engine.Store.SetInt("complete", 3);
        ShowLevels();
        Assert.Contains("12 Unlock Levels to Play", Log.Captured);  // 9 + 3
    }

    [Fact]
    public void ALockedButtonCannotChooseItsLevel()
    {
        // The scan made while the row comes up already selects index 0, so the last assertion
        // shows that the click left that value alone.
        ShowLevels();
        menu.LevelButton(4).Get<ButtonWidget>().Click();
        Assert.True(menu.ui.LevelSelectionP.Active);
        Assert.False(Engine.Store.HasKey("LastLevel"));
        Assert.Equal(0, LevelSelection.selectedLvlIdx);
    }

    [Fact]
    public void ScrollToSetsThePositionUnclamped()
    {
        ShowLevels();
        menu.levels.ScrollTo(menu.scroll, 1.5f);
        Assert.Equal(1.5f, menu.scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void ANegativeSelectionScrollsToTheLeftEnd()
    {
        ShowLevels();
        // Moves the row off the left end first, so that the 0 asserted below can only come from
        // the scroll call.
        menu.scroll.HorizontalNormalizedPosition = 0.7f;
        LevelSelection.selectedLvlIdx = -3;
        menu.levels.ScrollToCurrentLevel();
        Assert.Equal(0f, menu.scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void ALevelUnlockedWhileShownKeepsItsPadlockUntilTheNextVisit()
    {
        ShowLevels();
        // Written after the row has read its keys; two more frames must not make it read them
        // again.
        Engine.Store.SetInt("complete2", 1);
        engine.Run(2);
        Assert.True(ShowsLock(2));
    }
}
