using Engine.Interface;
using Engine.Platform;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Level;

namespace Game.App;

/// <summary>Scene changes behind the loading screen, and what follows every completed load.</summary>
public sealed partial class StaticManager
{
    public const float FadeSeconds = 0.2f;

    private Tween? fade;

    /// <summary>True from the start of a scene change until the loading screen has faded out again.</summary>
    public bool Loading { get; private set; }

    /// <summary>
    /// Changes the scene: time scale and physics step back to normal (a level left in slow motion or
    /// at triple speed never leaks into the next scene), the scene-change callbacks, the loading screen
    /// fading in, the load, and the screen fading out once the new scene is in place.
    /// </summary>
    public void LoadScene(string sceneName)
    {
        ResetTimeScale();
        OnSceneBeginLoad.Invoke();
        Loading = true;
        var group = ShowLoadingScreen(0f);
        fade?.Kill();
        if (group == null)
        {
            StartRoutine(LoadSceneAsync(sceneName));
            return;
        }
        fade = group.FadeTo(1f, FadeSeconds).SetLink(Owner).OnComplete(() => StartRoutine(LoadSceneAsync(sceneName)));
    }

    public void ResetTimeScale()
    {
        Time.TimeScale = 1;
        Time.FixedDeltaTime = InitFixedDelta;
    }

    /// <summary>Adds a callback for the start of every scene change; it leaves when <paramref name="owner"/> is destroyed.</summary>
    public void AddSceneBeginLoad(SceneObject owner, Action callback) => OnSceneBeginLoad.Add(owner, callback);

    private CanvasGroup? ShowLoadingScreen(float alpha)
    {
        if (LoadingScreen == null) return null;
        LoadingScreen.SetActive(true);
        var group = LoadingScreen.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = alpha;
        return group;
    }

    private IEnumerator<object?> LoadSceneAsync(string sceneName)
    {
        var op = Host.Scenes.LoadAsync(sceneName);
        if (op == null) Log.Error($"Cannot change to the scene '{sceneName}': there is none of that name.");
        while (op is { IsDone: false }) yield return null;
        var group = ShowLoadingScreen(1f);
        fade?.Kill();
        if (group == null)
        {
            Loading = false;
            yield break;
        }
        fade = group.FadeTo(0f, FadeSeconds).SetLink(Owner).OnComplete(() =>
        {
            LoadingScreen?.SetActive(false);
            Loading = false;
        });
    }

    private void OnSceneLoaded(string name)
    {
        var menu = name == Constants.Save.DataKeys.Levels.MainMenu;
        LabButton?.SetActive(!menu && OpenLab != null);
        if (menu) CustomLevelIndex = -1;
        Analytics.Send("StaticMAnager", "sceneLoaded", name);
        FixShadows();
        SetCanvasesForStandalone();
        SetScrollBehaviour();
        SetCameraMovementSpeed();
    }

    private void FixShadows()
    {
        foreach (var light in Host.FindObjectsOfType<Light>(includeInactive: true))
            if (light.Kind == LightKind.Directional) light.ShadowBias = 0.25f;
    }
}
