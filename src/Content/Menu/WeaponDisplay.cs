using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>The loadout's weapon display: one model and one card of figures per catalogue weapon, one pair shown at a time.</summary>
public sealed class WeaponDisplay
{
    /// <summary>By catalogue number.</summary>
    public readonly List<SceneNode> models = new(), cards = new();

    /// <summary>Shows weapon <paramref name="n"/>'s model and card and hides every other.</summary>
    public void Show(int n)
    {
        for (int i = 0; i < models.Count; i++)
        {
            models[i].Active = i == n;
            cards[i].Active = i == n;
        }
    }
}
