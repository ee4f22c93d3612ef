using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;

namespace Game.Level;

/// <summary>
/// The money label that floats up over a damaged building or vehicle at the level end: a line from the
/// object to the label and a counter that runs up to the damage.
/// </summary>
public class FloatingLabelBehaviour : Behaviour
{
    public Vector3 StartingPoint;
    public Vector3 EndPoint;
    public float Value;

    private int DisplayValue;
    private LineRenderer? Line;
    private TextLabel3D? text;

    /// <summary>The amount shown right now (tests read it).</summary>
    public int Shown => DisplayValue;

    protected override void OnCreated()
    {
        Line = GetComponent<LineRenderer>();
        text = GetComponentInChildren<TextLabel3D>();
    }

    public void Animate()
    {
        Owner.MoveTo(EndPoint, 2f);
        Line?.SetPosition(0, StartingPoint);
        var format = NumberFormats.Dotted;
        Host.Tweens.Value(DisplayValue, Value, 2f, v =>
        {
            DisplayValue = (int)v;
            Line?.SetPosition(1, Position - new Vector3(0, 2, 0));
            if (text != null) text.Text = "$" + DisplayValue.ToString(NumberFormats.Grouped, format);
        }).SetLink(Owner);
        if (text == null) return;
        text.Color = text.Color.WithAlpha(0);
        var label = text;
        Host.Tweens.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), 1f, 2f).SetLink(Owner);
    }

    protected override void OnUpdate()
    {
        var cam = Host.MainCamera;
        if (cam == null) return;
        var yaw = cam.Owner.EulerAngles.Y;
        Rotation = Rotations.FromEuler(0, yaw, 0);
    }
}
