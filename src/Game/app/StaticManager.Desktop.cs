using System.Numerics;
using Engine.Interface;
using Game.Level;

namespace Game.App;

/// <summary>The desktop layout: canvases scaled by the screen height, scroll views without overscroll, the camera's pan speed.</summary>
public sealed partial class StaticManager
{
    /// <summary>
    /// The touch camera's pan factor on a desktop screen, set at every scene load. The levels measure a
    /// drag at a tenth of the camera's distance, so 20 moves the ground twice as far as the cursor.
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
