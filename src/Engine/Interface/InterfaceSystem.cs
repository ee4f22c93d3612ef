namespace Engine.Interface;

/// <summary>Placeholder until the interface layer lands: lays out canvases and routes the pointer.</summary>
public sealed class InterfaceSystem
{
    internal InterfaceSystem(Host host) { _ = host; }

    /// <summary>Before the frame's starts and updates: pointer events, clicks.</summary>
    internal void BeforeUpdate() { }

    /// <summary>After late update: layout for drawing.</summary>
    internal void AfterLateUpdate() { }
}
