namespace Engine.Scenes;

/// <summary>
/// Something that can be instantiated: a builder that makes a fresh object tree outside any scene each
/// time. Level data (bomb, effect, label templates) are templates; <see cref="Host.Instantiate"/> places
/// the built tree in the scene.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new tree, not yet in a scene. Components get their callbacks once it is added.</summary>
    public SceneObject Build()
    {
        var o = build();
        if (o.IsInScene) throw new InvalidOperationException($"Template '{Name}' returned an object that is already in a scene.");
        return o;
    }

    public override string ToString() => $"Template {Name}";
}
