/*
 * Paints the level buttons for goal or playground mode and decides which can be pressed, going by
 * the stored results. Both mode methods set the tabs and the app manager's mode flag, then pass a
 * painting callback to ForEachLevel, which walks the panel's children in step with the level
 * names. No result is kept here, so a mode method must run again before a new one shows.
 */
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;
using Levels = Game.Core.Constants.Save.DataKeys.Levels;

namespace Game.Menus;

/// <summary>The level buttons in the two modes.</summary>
public sealed partial class MainMenu
{
    public const string InnerPath = "Inner";
    public const string MedalPath = "Inner/Medal";
    public const string LabelPath = "Inner/Label";

    public bool PlaygroundShown { get; private set; }

    /// <summary>Goal mode: medals by the stored results; a level opens once the one before has a medal.</summary>
    public void SelectPuzzleMode()
    {
        ShowTabs(puzzle: true);
        if (App is { } app) app.PlayGroundMode = false;
        ForEachLevel((i, button, medal, label) =>
        {
            label.Content = (i + 1).ToString();
            var r = Stored(i);
            // 0 is the best result and -1 means no medal; any other number gives null, which
            // leaves the medal's colour as it was.
            var colour = r switch
            {
                0 => GoldColor,
                1 => SilverColor,
                2 => BronzeColor,
                -1 => Color.Clear,
                _ => (Color?)null,
            };
            if (medal != null && colour is { } c) medal.Color = c;
            // With results 1, -1, -1 the second button opens and the third stays locked. The first
            // button keeps the state it came with.
            if (i > 0 && button != null) button.Interactable = Stored(i - 1) != -1;
            // Comes after Interactable is set, because the label's alpha is taken from it.
            ShowLock(button, label);
        });
    }

    /// <summary>Playground mode: no medals; only levels already won in goal mode open, besides the first.</summary>
    public void SelectPlayground()
    {
        ShowTabs(puzzle: false);
        if (App is { } app) app.PlayGroundMode = true;
        ForEachLevel((i, button, medal, label) =>
        {
            label.Content = (i + 1).ToString();
            if (medal != null) medal.Color = Color.Clear;
            if (i > 0 && button != null) button.Interactable = Stored(i) != -1;
            ShowLock(button, label);
        });
    }

    /// <summary>A level that does not open shows its number faint, so the open ones stand out.</summary>
    private static void ShowLock(Button? button, Text label) =>
        label.Color = label.Color.WithAlpha(button is { Interactable: false } ? 0.3f : 1f);

    private void ShowTabs(bool puzzle)
    {
        PlaygroundShown = !puzzle;
        if (PuzzleButton?.GetComponent<Image>() is { } p) p.Color = puzzle ? ActiveTab : InactiveTab;
        if (PlayGroundButton?.GetComponent<Image>() is { } g) g.Color = puzzle ? InactiveTab : ActiveTab;
    }

    /// <summary>
    /// Gives -1 for an index outside the names or when there is no app manager, so such a level
    /// counts as not won.
    /// </summary>
    private int Stored(int levelIndex)
    {
        var names = Levels.Names;
        if (levelIndex < 0 || levelIndex >= names.Length) return -1;
        return App?.StoredResult(names[levelIndex]) ?? -1;
    }

    private void ForEachLevel(Action<int, Button?, Image?, Text> set)
    {
        if (LevelSelectContentPanel == null) return;
        var buttons = LevelSelectContentPanel.Children.ToArray();
        for (var i = 0; i < buttons.Length && i < Levels.Names.Length; i++)
        {
            var b = buttons[i];
            var label = b.Find(LabelPath)?.GetComponent<Text>();
            // A child without a label is skipped but still uses up its index, so later buttons
            // keep their own level.
            if (label == null) continue;
            set(i, b.Find(InnerPath)?.GetComponent<Button>(), b.Find(MedalPath)?.GetComponent<Image>(), label);
        }
    }
}
