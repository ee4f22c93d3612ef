namespace Engine.Interface;

/// <summary>Flattening the interface into primitives for the window backend.</summary>
public sealed partial class InterfaceSystem
{
    private readonly DrawList drawList = new();
    private DrawContext? drawContext;

    /// <summary>
    /// Lays the interface out and lists what to draw, back to front: world-space canvases (farthest
    /// first), then overlay canvases by sort order, each in hierarchy order. The list is reused: it is
    /// valid until the next call. The backend calls this once per drawn frame, after <see cref="Host.Step"/>.
    /// </summary>
    public DrawList BuildDrawList()
    {
        UpdateLayout();
        drawList.Clear();
        drawContext ??= new DrawContext(this, drawList);
        drawContext.Time = host.Time.UnscaledTime;
        for (var i = 0; i < elementCount; i++)
        {
            var e = elements[i];
            if (e.Alpha <= 0) continue;
            var tint = e.Graphic.TintSource is { IsAlive: true } s ? s.CurrentTint(e.Interactable) : Engine.Mathematics.Color.White;
            e.Graphic.Emit(drawContext, e.Placement, e.Alpha, tint);
        }
        return drawList;
    }
}
