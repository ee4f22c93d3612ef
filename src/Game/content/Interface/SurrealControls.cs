using System.Numerics;
using Engine.Interface;
using Engine.Scenes;
using Game.World;

namespace Game.Content.Interface;

/// <summary>The stop control of a weightless level: above the fast-forward controls, shown once the bombs are off.</summary>
public static class SurrealControls
{
    public const string StopButtonName = "StopSurreal";

    public static Button AddStopButton(SceneObject canvas, SurrealManager manager)
    {
        var o = Ui.Button(StopButtonName, canvas, "GRAVITY", Palette.Explode);
        o.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 220), new Vector2(520, 130), new Vector2(1, 0));
        o.GetComponentInChildren<Text>()!.FontSize = 56;
        var button = o.GetComponent<Button>()!;
        button.OnClick.AddListener(manager.StopSurrealism);
        o.SetActive(false);
        return button;
    }
}
