using System.Collections;

namespace OutpostStrike.Kit;

/// <summary>The registry's soldiers in registration order, with a count of changes so an index of them can tell it is out of date.</summary>
public sealed class RegisteredNpcs : IReadOnlyList<INpc>
{
    private readonly List<INpc> items = new();

    /// <summary>Changes on every addition and removal.</summary>
    public long Version { get; private set; }

    public int Count => items.Count;
    public INpc this[int index] => items[index];

    public void Add(INpc npc)
    {
        items.Add(npc);
        Version++;
    }

    public bool Remove(INpc npc)
    {
        if (!items.Remove(npc)) return false;
        Version++;
        return true;
    }

    public bool Contains(INpc npc) => items.Contains(npc);

    public List<INpc>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<INpc> IEnumerable<INpc>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
