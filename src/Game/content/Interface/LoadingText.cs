using System.Numerics;
using Engine.Interface;
using Engine.Scenes;
using Game.Menus;

namespace Game.Content.Interface;

/// <summary>The loading screen's text as one element per letter, so each letter can hop on its own.</summary>
public static class LoadingText
{
    public const string Default = "LOADING";

    /// <summary>A row of letters centred at <paramref name="position"/> of the parent, with their hop loop.</summary>
    public static LoadingTextAnim Build(SceneObject parent, Vector2 position, float fontSize = 90, string text = Default)
    {
        var row = Ui.Element("LoadingText", parent);
        var advance = fontSize * 0.72f;
        row.Rect().Anchor(new Vector2(0.5f, 0.5f), position, new Vector2(advance * text.Length, fontSize * 1.4f));
        var letters = new RectTransform[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            var letter = Widgets.Label(row, "Letter" + i, text[i].ToString(), fontSize);
            letter.Bold = true;
            letter.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(advance * (i + 0.5f), 0), new Vector2(advance, fontSize * 1.3f));
            letters[i] = letter.RectTransform;
        }
        return row.AddComponent(new LoadingTextAnim { Letters = letters });
    }
}
