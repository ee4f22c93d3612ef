using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Level;

namespace Game.Content.Interface;

/// <summary>
/// A line of advice over the controls: where to put bombs, then how to set them off, and that the
/// level's bombs are all placed; a tap past the limit shakes it and the bomb counter. Gone after the
/// explosion.
/// </summary>
public sealed class PlacementHint : Behaviour
{
    public BombPlacer? Placer;
    /// <summary>The bomb counter, shaken with the hint when a tap is turned down.</summary>
    public RectTransform? Counter;
    private Text? text;
    private Color normal;

    public const string PlaceText = "Click a building to place a bomb \u2014 low on the walls brings it down";
    public const string ExplodeText = "Place more, or press EXPLODE (Space) to set them all off";
    public const string LimitText = "All bombs placed \u2014 press EXPLODE (Space) to set them off, or UNDO to move one";
    public static readonly Color Warning = new(1f, 0.55f, 0.4f, 1f);

    protected override void OnStart()
    {
        text = GetComponent<Text>();
        normal = text?.Color ?? Color.White;
        if (Placer != null) Placer.Refused += OnRefused;
    }

    protected override void OnDestroyed()
    {
        if (Placer != null) Placer.Refused -= OnRefused;
    }

    protected override void OnUpdate()
    {
        if (Placer == null || text == null) return;
        if (Placer.Exploded)
        {
            Owner.SetActive(false);
            return;
        }
        text.Content = Placer.PlacedCount == 0 ? PlaceText : Placer.LimitReached ? LimitText : ExplodeText;
    }

    private void OnRefused()
    {
        if (text == null) return;
        var label = text;
        // The shakes first: each ends the tweens of its object, the colour's included.
        Shake(label.RectTransform);
        Shake(Counter);
        label.Color = Warning;
        Host.Tweens.To(() => label.Color, c => label.Color = c, normal, 0.8f).SetDelay(0.3f).SetLink(Owner);
    }

    /// <summary>A short sideways shake that ends where it began.</summary>
    private void Shake(RectTransform? rect)
    {
        if (rect == null) return;
        Host.Tweens.KillAll(rect.Owner, complete: true);
        var home = rect.AnchoredPosition;
        Host.Tweens.Shake(() => new Vector3(rect.AnchoredPosition - home, 0), v => rect.AnchoredPosition = home + new Vector2(v.X, 0),
            0.3f, strength: 24f, vibrato: 30).SetLink(rect.Owner);
    }
}
