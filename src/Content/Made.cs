using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// The parts the game's makers always give what they make: a placed node's rect, a button's image and caption, a
/// map block's look, the player's input. A missing one is a fault of the maker and says which node lacks what.
/// </summary>
internal static class Made
{
    public static T Part<T>(SceneNode node) where T : class =>
        node.Get<T>() ?? throw new InvalidOperationException($"{node.Name} was made without its {typeof(T).Name}.");

    /// <summary>The caption label of a button made with one.</summary>
    public static TextLabel Caption(ButtonWidget button) =>
        UIQuery.FirstLabel(button.Node) ?? throw new InvalidOperationException($"{button.Node.Name} was made without a caption.");
}
