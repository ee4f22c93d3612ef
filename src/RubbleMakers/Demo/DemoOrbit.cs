using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace RubbleMakers.Demo;

/// <summary>Circles the camera slowly around the block, always looking at its middle.</summary>
internal sealed class DemoOrbit : Behaviour
{
    public Vector3 Target;
    public float Radius = 90;
    public float Height = 40;
    public float StartDegrees;
    public float DegreesPerSecond = 2;

    private float angle;

    /// <summary>Puts the camera at its starting place (before the first frame).</summary>
    public void Place()
    {
        angle = StartDegrees;
        Apply();
    }

    protected override void OnUpdate()
    {
        angle += DegreesPerSecond * Host.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var a = angle * MathUtil.Deg2Rad;
        var pos = Target + new Vector3(MathF.Cos(a) * Radius, Height, MathF.Sin(a) * Radius);
        Owner.SetPositionAndRotation(pos, Rotations.LookRotation(Target - pos));
    }
}
