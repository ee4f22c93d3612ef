/*
 * Takes the app manager through start-up, login, scene changes and the state that must survive or
 * reset between them. Each test builds an AppScene, which installs the app on a host with its own
 * temporary data folder. Loads take many frames, so a test calls LoadScene and then Until, which
 * runs frames until the scene is active and the loading screen has gone. What is asserted between
 * those two calls is the state at the very start of a load.
 */
using Engine.Interface;
using Engine.Scenes;
using Game.App;
using Game.Level;

namespace Game.Tests.App.Behavior;

/// <summary>The app manager's start-up, scene changes and run state.</summary>
public class AppManagerTests
{
    [Fact]
    public void The_game_starts_on_the_login_screen_and_the_guest_button_opens_the_main_menu_with_the_local_save()
    {
        using var s = new AppScene();
        // Written after the app is installed but before any frame runs. That is early enough:
        // after ten frames there is still no local save, and it is there once the login screen
        // shows.
        s.WriteSave("{\"TimeStamp\":4.0,\"SaveData\":{\"ZuvoCoins\":300}}");
        s.Host.RunFrames(10);
        Assert.False(s.App.LoginScreen!.ActiveSelf);
        Assert.Null(s.App.Saves.localSave);
        s.UntilLogin();
        Assert.NotNull(s.App.Saves.localSave);
        Assert.False(s.App.Started);

        s.App.GuestButton().Press();
        s.Until("MainMenu");
        Assert.False(s.App.LoginScreen.ActiveSelf);
        Assert.Equal(300, s.App.Balance);
        Assert.Contains(s.AnalyticsLines(), l => l.Contains("\"parameter\":\"BalanceStart\",\"value\":300"));
        Assert.Contains(s.AnalyticsLines(), l => l.Contains("\"parameter\":\"sceneLoaded\",\"value\":\"MainMenu\""));
    }

    [Fact]
    public void Signing_in_without_a_cloud_provider_says_so_and_leaves_the_guest_path_open()
    {
        using var s = new AppScene();
        s.UntilLogin();
        s.App.OnLoginPressed();
        Assert.True(s.App.LoginScreen!.ActiveSelf);
        Assert.Contains(FireBaseUtils.NoProvider, s.App.LoginStatus!.Content);
        // A failed sign-in must leave Started false and the login screen up, since the guest path
        // below begins from that state.
        Assert.False(s.App.Started);
        s.App.OnProceedAsGuest();
        s.Until("MainMenu");
    }

    [Fact]
    public void A_scene_change_resets_a_slowed_time_scale_and_the_physics_step_before_the_loading_screen_shows()
    {
        using var s = new AppScene().AsGuest();
        var initial = s.App.InitFixedDelta;
        s.Host.Time.TimeScale = 0.2f;
        s.Host.Time.FixedDeltaTime = initial * 0.2f;
        // Starts as null so that a callback that never ran cannot pass for a scale of 1. No frame
        // runs between LoadScene and the asserts, so the reset and the callback must both happen
        // inside that call, and in that order.
        float? scaleSeenByCallback = null;
        s.App.AddSceneBeginLoad(s.App.Owner, () => scaleSeenByCallback = s.Host.Time.TimeScale);
        s.App.LoadScene("Level1");
        Assert.Equal(1f, scaleSeenByCallback);
        Assert.Equal(initial, s.Host.Time.FixedDeltaTime);
        Assert.True(s.App.LoadingScreen!.ActiveSelf);
        // The screen is already active but still fully transparent: its fade-in has only begun.
        Assert.Equal(0f, s.App.LoadingScreen.GetComponent<CanvasGroup>()!.Alpha);
        s.Until("Level1");
        Assert.False(s.App.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void The_loading_screen_covers_the_swap_of_scenes()
    {
        using var s = new AppScene().AsGuest();
        s.App.LoadScene("Level1");
        var group = s.App.LoadingScreen!.GetComponent<CanvasGroup>()!;
        var coveredAtSwap = false;
        // Cover is checked inside the event, at the moment of the swap. Once Until returns, the
        // screen has gone again and there is nothing left to see.
        s.Host.Scenes.SceneLoaded += _ => coveredAtSwap = group.Alpha == 1f && s.App.LoadingScreen.ActiveSelf;
        s.Until("Level1");
        Assert.True(coveredAtSwap);
    }

    [Fact]
    public void The_main_menu_hides_the_lab_button_and_forgets_the_custom_level_and_a_level_shows_the_button_and_keeps_it()
    {
        using var s = new AppScene();
        s.App.OpenLab = () => { };
        s.AsGuest();
        // Set only after AsGuest, because arriving in the main menu puts the index back to -1.
        s.App.CustomLevelIndex = 2;
        s.App.LoadScene("Level1");
        s.Until("Level1");
        Assert.True(s.App.LabButton!.ActiveSelf);
        Assert.Equal(2, s.App.CustomLevelIndex);
        s.App.LoadScene("MainMenu");
        s.Until("MainMenu");
        Assert.False(s.App.LabButton.ActiveSelf);
        Assert.Equal(-1, s.App.CustomLevelIndex);
    }

    [Fact]
    public void The_lab_button_shows_in_a_level_and_not_in_the_main_menu()
    {
        using var s = new AppScene().AsGuest();
        Assert.False(s.App.LabButton!.ActiveSelf);
        s.App.LoadScene("Level1");
        s.Until("Level1");
        Assert.True(s.App.LabButton!.ActiveSelf);
    }

    [Fact]
    public void A_scene_change_callback_that_throws_is_logged_and_the_others_and_the_load_go_on()
    {
        using var s = new AppScene().AsGuest();
        var calls = new List<string>();
        s.App.AddSceneBeginLoad(s.App.Owner, () => calls.Add("first"));
        // The throwing callback sits between two good ones, so the test shows both that the
        // earlier one ran and that the later one is still reached.
        s.App.AddSceneBeginLoad(s.App.Owner, () => throw new InvalidOperationException("boom"));
        s.App.AddSceneBeginLoad(s.App.Owner, () => calls.Add("third"));
        // Capture begins before LoadScene, since the callbacks run during that call.
        using var log = Engine.Platform.Log.Capture();
        s.App.LoadScene("Level1");
        s.Until("Level1");
        Assert.Equal(["first", "third"], calls);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void A_scene_change_callback_leaves_with_the_object_that_added_it()
    {
        using var s = new AppScene().AsGuest();
        var calls = 0;
        for (var visit = 0; visit < 3; visit++)
        {
            // A menu object that registers on every visit and is destroyed with its scene.
            var menu = s.Host.Add(new SceneObject("Menu"));
            s.App.AddSceneBeginLoad(menu, () => calls++);
            s.App.LoadScene(visit % 2 == 0 ? "Level1" : "MainMenu");
            s.Until(visit % 2 == 0 ? "Level1" : "MainMenu");
        }
        // Each callback fires once, when its own menu is left. If old ones stayed registered, the
        // three loads would call 1 + 2 + 3 = 6 times.
        Assert.Equal(3, calls);
        Assert.Equal(0, s.App.OnSceneBeginLoad.Count);
    }

    [Fact]
    public void A_named_start_scene_skips_the_login_and_plays_as_a_guest()
    {
        using var s = new AppScene(startScene: "Level2");
        // No button is pressed and no login awaited; running frames alone must bring up the level
        // with Started set.
        s.Until("Level2");
        Assert.True(s.App.Started);
        Assert.False(s.App.LoginScreen!.ActiveSelf);
    }

    [Fact]
    public void Levels_find_the_app_manager_through_their_seam()
    {
        using var s = new AppScene().AsGuest();
        // Find is given only the host, so it has to locate the installed instance itself and not
        // create another.
        Assert.Same(s.App, AppManagerLink.Find(s.Host));
    }
}

internal static class AppScreensAccess
{
    /// <summary>
    /// Finds the button by the names of its parents under the login screen. The ! operators check
    /// nothing at run time, so renaming "Background" or "Guest" breaks the tests that press it, not
    /// the build.
    /// </summary>
    public static Button GuestButton(this StaticManager app) =>
        app.LoginScreen!.Find("Background/Guest")!.GetComponent<Button>()!;
}
