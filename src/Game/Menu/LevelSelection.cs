using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game;

/// <summary>
/// The level selection screen: a scrolling row of level buttons. On first showing it finds the furthest playable
/// level and scrolls the row to it.
/// </summary>
public sealed class LevelSelection : Component
{
    /// <summary>The highest level the initial scan looks at.</summary>
    public const int HighestScannedLevel = 21;
    /// <summary>Row positions 0 to this spread over the whole scroll range.</summary>
    public const float ScrollSpan = 18f;

    public ScrollView? levelsScrollRect;
    public SpriteId normalLvlBorderSprite;
    public SpriteId selectedLvlBorderSprite;
    public Color4 normalLvlBorderClr;
    public Color4 selectedLvlBorderClr;
    /// <summary>
    /// The selected level, read by the level scene as a level number. After this screen's first showing it holds
    /// the row position of the furthest playable level; choosing a level stores its number.
    /// </summary>
    public static int selectedLvlIdx = -1;

    protected override void OnFirstFrame()
    {
        selectedLvlIdx = 0;
        for (int level = HighestScannedLevel; level >= 2; level--)
        {
            if (IsPlayable(level))
            {
                selectedLvlIdx = level - 1;
                break;
            }
        }
        Engine.Clock.TimeScale = 1f;
        ScrollToCurrentLevel();
    }

    /// <summary>The mouse wheel and the arrow keys move the row one tile step a notch or a press, never past its ends.</summary>
    protected override void OnFrame()
    {
        var input = Engine.Input;
        // Turning the wheel towards the player moves on to later levels, as it scrolls a page down.
        float steps = -input.ReadAxis(PlayerInput.ScrollAxis);
        // While the focus shows, the arrow keys move it along the tiles and the row follows it.
        if (!Engine.UI.Focus.Visible)
        {
            if (input.WasKeyPressed(Key.Right)) steps += 1f;
            if (input.WasKeyPressed(Key.Left)) steps -= 1f;
        }
        if (steps == 0f || levelsScrollRect == null) return;
        levelsScrollRect.MoveBy(steps / ScrollSpan);
    }

    public void ScrollToCurrentLevel()
    {
        ScrollTo(levelsScrollRect, MathUtil.Lerp(0f, 1f, selectedLvlIdx / ScrollSpan));
    }

    public void ScrollTo(ScrollView? scrollRect, float value)
    {
        if (scrollRect == null)
        {
            Log.Warn($"LevelSelection on {Node.Name} has no scroll view to move.");
            return;
        }
        scrollRect.HorizontalNormalizedPosition = value;
    }

    /// <summary>Level 1 is always playable; level N when "complete" + N holds any non-zero value.</summary>
    public static bool IsPlayable(int level) => level == 1 || Engine.Store.GetInt(Keys.CompleteKey(level), 0) != 0;
}
