/*
 * Pairs a list, for access by position, with a map from each item to its position, and both must
 * change together; items compare by reference.
 */
namespace Engine.Physics.Internal;

/// <summary>A list with O(1) add, remove and contains; removal moves the last entry into the hole.</summary>
internal sealed class IndexedSet<T> where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public T this[int i] => items[i];

    public bool Contains(T item) => index.ContainsKey(item);

    public bool Add(T item)
    {
        if (index.ContainsKey(item)) return false;
        index[item] = items.Count;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out var i)) return false;
        var last = items.Count - 1;
        // Removing B from A, B, C, D puts D at 1, so order is not kept. Skipped for the last
        // entry, which would otherwise re-enter the map.
        if (i != last)
        {
            var moved = items[last];
            items[i] = moved;
            index[moved] = i;
        }
        items.RemoveAt(last);
        return true;
    }

    public void Clear()
    {
        items.Clear();
        index.Clear();
    }
}
