using System.Numerics;
using Engine.Scenes;

namespace Game.Bombs;

/// <summary>
/// A steady tremble of the camera whose strength its sources set each step: one tremble however long it
/// lasts and however many sources feed it, instead of a new shake each step. Its offset is taken off
/// again before the frame's updates, so shakes and everything else that reads or moves the camera see
/// it at rest, and it leaves the camera exactly where it found it.
/// </summary>
public sealed class CameraTremble : Behaviour
{
    private readonly Dictionary<object, float> strengths = new();
    private readonly Random random = new(0x7e3b);
    private Vector3 applied;
    private Vector3 from;
    private Vector3 to;
    private float phase;

    /// <summary>Jumps of the offset per second.</summary>
    public const float Vibrato = 10f;

    /// <summary>The strength now: the strongest of its sources.</summary>
    public float Strength
    {
        get
        {
            var s = 0f;
            foreach (var v in strengths.Values) s = MathF.Max(s, v);
            return s;
        }
    }

    /// <summary>The offset the tremble adds to the camera this frame.</summary>
    public Vector3 Offset => applied;

    /// <summary>The tremble on a camera, made on first use.</summary>
    public static CameraTremble On(SceneObject camera) => camera.GetComponent<CameraTremble>() ?? camera.AddComponent(new CameraTremble());

    /// <summary>Sets how hard <paramref name="source"/> shakes the camera; 0 lets go.</summary>
    public void Set(object source, float strength)
    {
        if (strength > 0) strengths[source] = strength;
        else strengths.Remove(source);
    }

    protected override void OnUpdate()
    {
        Owner.LocalPosition -= applied;
        applied = Vector3.Zero;
    }

    protected override void OnLateUpdate()
    {
        var strength = Strength;
        if (strength <= 0) return;
        phase += Time.UnscaledDeltaTime * Vibrato;
        while (phase >= 1)
        {
            phase -= 1;
            from = to;
            to = RandomDirection() * strength;
        }
        applied = Vector3.Lerp(from, to, phase);
        if (applied.Length() > strength) applied = Vector3.Normalize(applied) * strength;
        Owner.LocalPosition += applied;
    }

    protected override void OnDisabled()
    {
        Owner.LocalPosition -= applied;
        applied = Vector3.Zero;
    }

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            var l = v.LengthSquared();
            if (l is > 1e-4f and <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
