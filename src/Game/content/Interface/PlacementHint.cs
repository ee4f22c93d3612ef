using Engine.Interface;
using Engine.Scenes;
using Game.Level;

namespace Game.Content.Interface;

/// <summary>A line of advice over the controls: where to put bombs, then how to set them off; gone after the explosion.</summary>
public sealed class PlacementHint : Behaviour
{
    public BombPlacer? Placer;
    private Text? text;

    public const string PlaceText = "Click a building to place a bomb \u2014 low on the walls brings it down";
    public const string ExplodeText = "Place more, or press EXPLODE (Space) to set them all off";

    protected override void OnStart() => text = GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (Placer == null || text == null) return;
        if (Placer.Exploded)
        {
            Owner.SetActive(false);
            return;
        }
        text.Content = Placer.PlacedCount == 0 ? PlaceText : ExplodeText;
    }
}
