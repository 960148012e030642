namespace OutpostStrike.Platform;

/// <summary>
/// Which picture an <see cref="ImageWidget"/> shows. The game's content makes each one once and the front end draws
/// each by it; the name is for logs and tests. The default (no name) is a plain rectangle in the tint colour.
/// </summary>
public readonly record struct SpriteId(string Name)
{
    public override string ToString() => Name ?? "";
}
