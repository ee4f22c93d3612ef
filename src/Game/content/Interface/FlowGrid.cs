using System.Numerics;
using Engine.Interface;
using Engine.Scenes;

namespace Game.Content.Interface;

/// <summary>
/// Lays the shown children of its element out in rows of equal cells, as many to a row as the parent
/// (a scroll view's viewport) is wide, centred, and makes the element as tall as its rows so the
/// scroll view can reach the last one. Follows a resized window.
/// </summary>
public sealed class FlowGrid : Behaviour
{
    public Vector2 CellSize = new(200, 200);
    public Vector2 Spacing = new(30, 30);
    public float Padding = 30;

    private float laidOutWidth = -1;
    private int laidOutCount = -1;

    public int Columns { get; private set; }

    protected override void OnStart() => Arrange();

    protected override void OnLateUpdate() => Arrange();

    public void Arrange(bool force = false)
    {
        var rect = Owner.GetComponent<RectTransform>();
        var width = rect?.Parent?.Width ?? 0;
        var children = Owner.Children.Where(c => c.ActiveSelf).ToList();
        if (rect == null || (!force && width == laidOutWidth && children.Count == laidOutCount)) return;
        laidOutWidth = width;
        laidOutCount = children.Count;
        Columns = Math.Max(1, (int)((width - 2 * Padding + Spacing.X) / (CellSize.X + Spacing.X)));
        var rows = (children.Count + Columns - 1) / Columns;
        var used = Columns * CellSize.X + (Columns - 1) * Spacing.X;
        var left = -used / 2 + CellSize.X / 2;
        for (var i = 0; i < children.Count; i++)
        {
            var (col, row) = (i % Columns, i / Columns);
            children[i].Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1),
                new Vector2(left + col * (CellSize.X + Spacing.X), -Padding - CellSize.Y / 2 - row * (CellSize.Y + Spacing.Y)), CellSize);
        }
        var height = rows == 0 ? 0 : 2 * Padding + rows * CellSize.Y + (rows - 1) * Spacing.Y;
        rect.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, rect.AnchoredPosition.Y), new Vector2(0, height), new Vector2(0.5f, 1));
        Owner.Parent?.GetComponent<ScrollView>()?.Clamp();
    }
}
