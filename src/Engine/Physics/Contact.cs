using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Placeholder until the physics layer lands: what a contact callback receives.</summary>
public sealed class Contact
{
    public required SceneObject Other { get; init; }
}
