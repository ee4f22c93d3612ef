namespace Engine.Scenes;

/// <summary>
/// An ordered list that tolerates removal while it is being walked: removed entries become holes that
/// are squeezed out when no walk is running. Entries added during a walk are not visited by that walk.
/// </summary>
internal sealed class ComponentList<T> where T : class
{
    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
    private int holes;
    private int walking;

    public int Count => items.Count - holes;

    public bool Contains(T item) => index.ContainsKey(item);

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!index.Remove(item, out var i)) return;
        items[i] = null;
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>Visits the entries present when the walk starts, in order, skipping ones removed meanwhile.</summary>
    public void ForEach(Action<T> action)
    {
        walking++;
        try
        {
            var n = items.Count;
            for (var i = 0; i < n; i++)
            {
                var it = items[i];
                if (it != null) action(it);
            }
        }
        finally
        {
            walking--;
            if (walking == 0) Compact();
        }
    }

    /// <summary>The same walk with a state argument, so that a static callback needs no closure.</summary>
    public void ForEach<TState>(TState state, Action<T, TState> action)
    {
        walking++;
        try
        {
            var n = items.Count;
            for (var i = 0; i < n; i++)
            {
                var it = items[i];
                if (it != null) action(it, state);
            }
        }
        finally
        {
            walking--;
            if (walking == 0) Compact();
        }
    }

    /// <summary>The first entry that <paramref name="test"/> accepts, or null; the test must not change the list.</summary>
    public T? FirstOrDefault<TState>(TState state, Func<T, TState, bool> test)
    {
        foreach (var it in items)
            if (it != null && test(it, state)) return it;
        return null;
    }

    public void CopyTo(List<T> into)
    {
        foreach (var it in items)
            if (it != null) into.Add(it);
    }

    private void Compact()
    {
        if (holes == 0 || holes * 4 < items.Count && holes < 64) return;
        var w = 0;
        for (var r = 0; r < items.Count; r++)
        {
            var it = items[r];
            if (it == null) continue;
            items[w] = it;
            index[it] = w;
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}
