using System.Globalization;
using Engine;
using Engine.Scenes;

namespace Game.Tests.Core;

/// <summary>Scene builders and small fixtures for the core tables and helpers.</summary>
internal static class CoreScene
{
    public static Host NewHost() =>
        new(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-core-" + Guid.NewGuid().ToString("N")), Seed = 1 });

    /// <summary>A template whose instances carry a marker component, so a test can count creations.</summary>
    public static ObjectTemplate MarkedTemplate(string name = "Puff") => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent<Marker>();
        o.AddChild(new SceneObject(name + "/Spark"));
        return o;
    });

    public static SceneObject AddChild(this SceneObject parent, SceneObject child)
    {
        child.SetParent(parent, keepWorld: false);
        return child;
    }

    /// <summary>Sets the thread's culture until disposed.</summary>
    public static IDisposable Culture(string name)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        return new Restore(() => CultureInfo.CurrentCulture = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}

/// <summary>Counts lifecycle calls so pool tests can see whether an instance ran while inactive.</summary>
internal sealed class Marker : Component
{
    public int Enables;
    protected override void OnEnabled() => Enables++;
}
