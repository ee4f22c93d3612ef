/*
 * Builds the money label as a root holding a two-point line and the behaviour that drives it, with
 * the "$" text on a child object so that it moves along with the root.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;

namespace Game.Content.Templates;

/// <summary>The floating money label over damaged buildings and vehicles.</summary>
public static class FloatingLabels
{
    public static readonly ObjectTemplate Money = new("FloatingLabel", () =>
    {
        var root = new SceneObject("FloatingLabel");
        var line = root.AddComponent(new LineRenderer
        {
            StartWidth = 0.08f, EndWidth = 0.08f,
            StartColor = new Color(1f, 1f, 1f, 0.9f), EndColor = new Color(1f, 0.85f, 0.3f, 0.9f),
        });
        // Two points give a single segment; their positions are not set here.
        line.PositionCount = 2;
        root.AddComponent<FloatingLabelBehaviour>();
        var text = new SceneObject("Text");
        text.AddComponent(new TextLabel3D { Text = "$", Size = 2.2f, Color = new Color(1f, 0.86f, 0.25f, 1f) });
        text.SetParent(root, keepWorld: false);
        return root;
    });
}
