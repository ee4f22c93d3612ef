/*
 * Builds a bare level menu in code and registers it under the main menu's scene name if that name
 * is free. Register only hands over Build; the scene builder it receives supplies the host that
 * the button handlers keep. Level buttons go through Play, which uses the app manager when there
 * is one.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;
using Game.App;
using Game.Content.Interface;
using Game.Core;

namespace Game.Menus;

/// <summary>
/// A plain "MainMenu" scene until the real main menu lands: a title, one button per level and a quit
/// button. It is registered only when no other "MainMenu" scene is.
/// </summary>
public static class MainMenuPlaceholder
{
    public static void Register(Host host)
    {
        var name = Constants.Save.DataKeys.Levels.MainMenu;
        if (!host.Scenes.Has(name)) host.Scenes.Register(name, Build);
    }

    private static void Build(SceneBuilder b)
    {
        var host = b.Host;
        var canvas = Ui.Canvas("MainMenuCanvas", AppInterface.Reference);
        var back = Ui.Image("Background", canvas, new Color(0.12f, 0.14f, 0.19f, 1f));
        back.Rect().Stretch();
        var title = Ui.Text("Title", back, "RUBBLE MAKERS", 180).GetComponent<Text>()!;
        title.RectTransform!.Anchor(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(3000, 240));
        var levels = Constants.Save.DataKeys.Levels.Names;
        const int columns = 10;
        for (var i = 0; i < levels.Length; i++)
        {
            // A local per pass, so each click handler keeps its own scene name; capturing i would
            // leave them all with its final value, past the end of the array.
            var scene = levels[i];
            var (col, row) = (i % columns, i / columns);
            var button = Ui.Button("Level" + (i + 1), back, (i + 1).ToString(), Palette.Neutral);
            // Centres ten columns 260 apart, with rows going down by 200: i = 12 is column 2, row
            // 1, placed at (-650, 220).
            button.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2((col - (columns - 1) / 2f) * 260, 420 - row * 200), new Vector2(220, 160));
            button.GetComponentInChildren<Text>()!.FontSize = 70;
            button.GetComponent<Button>()!.OnClick.AddListener(() => Play(host, scene));
        }
        var quit = Ui.Button("Quit", back, "QUIT", Palette.Explode);
        quit.Rect().Anchor(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(500, 150));
        quit.GetComponentInChildren<Text>()!.FontSize = 66;
        quit.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            // Runs before Quit so that the app manager does its closing work first.
            StaticManager.Find(host)?.OnQuit();
            host.App.Quit();
        });
        b.Add(canvas);
    }

    private static void Play(Host host, string scene)
    {
        var app = StaticManager.Find(host);
        if (app == null)
        {
            host.Scenes.LoadAsync(scene);
            return;
        }
        app.PlayClickSound();
        // This menu has no playground choice, so a flag left on earlier is cleared before the
        // level loads.
        app.PlayGroundMode = false;
        app.LoadScene(scene);
    }
}
