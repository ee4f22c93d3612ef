using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.World;

/// <summary>Carries its object once from where it stands by <see cref="MoveBy"/> over <see cref="Duration"/> seconds.</summary>
public class Mover : Behaviour
{
    public Vector3 MoveBy;
    public float Duration = 10f;

    protected override void OnStart() =>
        Host.Tweens.To(() => Position, v => Position = v, Position + MoveBy, Duration).SetLink(Owner);
}
