using System.Numerics;
using Engine.Interface;
using Game.Level;

namespace Game.App;

/// <summary>The desktop layout: canvases scaled by the screen height, scroll views without overscroll, the camera's pan speed.</summary>
public sealed partial class StaticManager
{
    /// <summary>
    /// The pan speed a phone layout raises the touch camera to on a desktop screen. Our levels convert a
    /// mouse movement to the ground distance under the cursor and already tune the camera for the mouse
    /// (a factor of 2), so 20 would throw the view ten times past the cursor; scene loads leave the
    /// level's value alone and this stays for a layout that wants it.
    /// </summary>
    public const float StandaloneMoveSensitivity = 20;

    public void SetCanvasesForStandalone()
    {
        foreach (var scaler in Host.FindObjectsOfType<CanvasScaler>(includeInactive: true))
        {
            scaler.MatchWidthOrHeight = 1;
            scaler.ReferenceResolution = new Vector2(scaler.ReferenceResolution.X, StandaloneScaleHeight);
            if (scaler.Owner.Name == "LevelEditorUi" && scaler.Owner.Root.Name == "LevelEditorManager")
                scaler.ReferenceResolution = new Vector2(scaler.ReferenceResolution.X, 1000);
        }
    }

    /// <summary>The engine's scroll views always stop at their edges (no elastic overscroll); this only settles each where it stands.</summary>
    public void SetScrollBehaviour()
    {
        foreach (var scroll in Host.FindObjectsOfType<ScrollView>(includeInactive: true)) scroll.Clamp();
    }

    public void SetCameraMovementSpeed()
    {
        var camera = Host.FindObjectOfType<CameraMovement>();
        if (camera != null) camera.MoveSensitivity = StandaloneMoveSensitivity;
    }
}
