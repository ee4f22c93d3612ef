using System.Numerics;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>
/// The items a <see cref="RecyclingList{TItem,TRow}"/> shows. Every change refreshes the list's rows
/// at once.
/// </summary>
public sealed class ListData<T> : IReadOnlyList<T>
{
    private readonly List<T> items = new();

    internal event Action? Changed;

    public int Count => items.Count;
    public T this[int index] => items[index];

    /// <summary>Replaces every item.</summary>
    public void ResetItems(IEnumerable<T> newItems)
    {
        items.Clear();
        items.AddRange(newItems);
        Changed?.Invoke();
    }

    /// <summary>Inserts items at an index (clamped to the list).</summary>
    public void InsertItems(int index, IEnumerable<T> newItems)
    {
        items.InsertRange(Math.Clamp(index, 0, items.Count), newItems);
        Changed?.Invoke();
    }

    public void InsertItemsAtEnd(IEnumerable<T> newItems) => InsertItems(items.Count, newItems);

    /// <summary>Removes up to <paramref name="count"/> items from an index; out-of-range parts are ignored.</summary>
    public void RemoveItems(int index, int count)
    {
        if (index < 0) { count += index; index = 0; }
        count = Math.Min(count, items.Count - index);
        if (count <= 0) return;
        items.RemoveRange(index, count);
        Changed?.Invoke();
    }

    public IEnumerator<T> GetEnumerator() => items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// One visible row of a recycling list: the object built from the row template, and the index of the
/// item it shows now. A row is reused for other items as the list scrolls.
/// </summary>
public class ListRow
{
    public SceneObject Root { get; internal set; } = null!;
    public RectTransform Rect { get; internal set; } = null!;

    /// <summary>The item the row shows now; read it when a control of the row is used.</summary>
    public int ItemIndex { get; internal set; } = -1;

    /// <summary>Finds the row's parts below <see cref="Root"/>, once, right after it was built.</summary>
    public virtual void CollectViews() { }
}

/// <summary>
/// A vertical list that only builds rows for the items in view and reuses them as it scrolls: the
/// adapter makes a row from <see cref="RowTemplate"/> (<see cref="CreateRow"/>) and fills it for an
/// item index (<see cref="UpdateRow"/>) whenever a row comes into view or the data change. Place it
/// on the object of a <see cref="ScrollView"/> (or set <see cref="ScrollView"/>); rows go under the
/// scroll view's content, which is sized to hold every item. The content should be anchored to the top
/// of the viewport with its pivot at the top.
/// </summary>
public abstract class RecyclingList<TItem, TRow> : Behaviour where TRow : ListRow, new()
{
    private readonly List<TRow> visible = new();
    private readonly Stack<TRow> pool = new();
    private bool dirty = true;

    protected RecyclingList()
    {
        Data.Changed += OnDataChanged;
    }

    /// <summary>The items; change them through its methods.</summary>
    public ListData<TItem> Data { get; } = new();

    public ObjectTemplate? RowTemplate { get; set; }
    public ScrollView? ScrollView { get; set; }

    /// <summary>The height of every row, canvas units; 0 takes the template's height.</summary>
    public float RowHeight { get; set; }

    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>The rows in view, top first.</summary>
    public IReadOnlyList<TRow> VisibleRows => visible;

    /// <summary>Rows made so far (in view and pooled).</summary>
    public int RowsCreated { get; private set; }

    /// <summary>Replaces all items.</summary>
    public void SetItems(IEnumerable<TItem> items) => Data.ResetItems(items);

    /// <summary>Builds a row for an item: by default the template under the content, with <see cref="ListRow.CollectViews"/> called.</summary>
    protected virtual TRow CreateRow(int itemIndex)
    {
        var content = Scroll?.Content?.Owner ?? Owner;
        var obj = RowTemplate != null ? Host.InstantiateUnder(RowTemplate, content) : MakeEmptyRow(content);
        var row = new TRow { Root = obj, Rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>() };
        if (RowHeight <= 0) RowHeight = row.Rect.SizeDelta.Y;
        row.CollectViews();
        return row;
    }

    /// <summary>Fills a row for the item at <see cref="ListRow.ItemIndex"/>.</summary>
    protected abstract void UpdateRow(TRow row);

    private static SceneObject MakeEmptyRow(SceneObject parent)
    {
        var o = new SceneObject("Row") { Layer = Layers.Interface };
        o.AddComponent<RectTransform>();
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    private ScrollView? Scroll => ScrollView ??= Owner.GetComponent<ScrollView>();

    private void OnDataChanged()
    {
        dirty = true;
        if (IsActiveAndEnabled) Refresh();
    }

    protected internal override void OnStart() => Refresh();

    protected internal override void OnLateUpdate() => Refresh();

    /// <summary>Brings the rows in line with the data and the scroll position now.</summary>
    public void Refresh()
    {
        var content = Scroll?.Content;
        var count = Data.Count;
        if (count > 0 && visible.Count == 0 && pool.Count == 0 && RowHeight <= 0)
        {
            // The template's height is only known once a row exists.
            var probe = Build(0);
            probe.Root.SetActive(false);
            pool.Push(probe);
        }
        var step = RowHeight + Spacing;
        if (content != null)
        {
            var height = PaddingTop + PaddingBottom + (count > 0 ? count * RowHeight + (count - 1) * Spacing : 0);
            if (content.SizeDelta.Y != height)
            {
                content.SizeDelta = new Vector2(content.SizeDelta.X, height);
                Scroll!.Clamp();
            }
        }

        int first = 0, last = count - 1;
        var view = Scroll?.Viewport ?? Scroll?.Owner.GetComponent<RectTransform>();
        if (content != null && view != null && step > 0)
        {
            var scrolled = content.AnchoredPosition.Y;
            first = Math.Max(0, (int)MathF.Floor((scrolled - PaddingTop) / step));
            last = Math.Min(count - 1, (int)MathF.Floor((scrolled + view.Height - PaddingTop) / step));
        }

        for (var i = visible.Count - 1; i >= 0; i--)
        {
            var r = visible[i];
            if (r.ItemIndex >= first && r.ItemIndex <= last && r.ItemIndex < count) continue;
            visible.RemoveAt(i);
            r.Root.SetActive(false);
            r.ItemIndex = -1;
            pool.Push(r);
        }

        for (var index = first; index <= last; index++)
        {
            var row = visible.Find(r => r.ItemIndex == index);
            var fresh = row == null;
            if (row == null)
            {
                row = pool.Count > 0 ? pool.Pop() : Build(index);
                row.ItemIndex = index;
                row.Root.SetActive(true);
                visible.Add(row);
            }
            Place(row, index, step);
            if (fresh || dirty) UpdateRow(row);
        }
        visible.Sort((a, b) => a.ItemIndex.CompareTo(b.ItemIndex));
        dirty = false;
    }

    private TRow Build(int index)
    {
        var row = CreateRow(index);
        RowsCreated++;
        return row;
    }

    private void Place(TRow row, int index, float step)
    {
        row.Rect.AnchorMin = new Vector2(0, 1);
        row.Rect.AnchorMax = new Vector2(1, 1);
        row.Rect.Pivot = new Vector2(0.5f, 1);
        row.Rect.AnchoredPosition = new Vector2(0, -(PaddingTop + index * step));
        row.Rect.SizeDelta = new Vector2(0, RowHeight);
    }
}
