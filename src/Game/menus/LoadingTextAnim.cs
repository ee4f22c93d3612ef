using Engine.Interface;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Menus;

/// <summary>
/// The loading screen's text: after two seconds of rest its letters hop one after another, 20 units up
/// and back, each 0.2 s after the one before, and the wave starts over without end. With n letters
/// one round lasts 2.2 + 0.2 n seconds. The loop is built once.
/// </summary>
public sealed class LoadingTextAnim : Behaviour
{
    public RectTransform[] Letters = [];
    public Sequence? LoadingSequence;

    public const float Rest = 2f;
    public const float Stagger = 0.2f;
    public const float HopSeconds = 0.2f;
    public const float HopHeight = 20f;

    protected override void OnStart()
    {
        if (LoadingSequence != null) return;
        var seq = Host.Tweens.Sequence();
        LoadingSequence = seq;
        for (var i = 0; i < Letters.Length; i++)
        {
            var letter = Letters[i];
            var y = letter.AnchoredPosition.Y;
            var up = Rest + Stagger * i;
            seq.Insert(up, letter.MoveAnchoredY(y + HopHeight, HopSeconds));
            seq.Insert(up + HopSeconds, letter.MoveAnchoredY(y, HopSeconds));
        }
        seq.SetLoops(-1, LoopType.Restart).SetLink(Owner);
    }
}
