using Engine.Scenes;

namespace Engine.Interface;

/// <summary>
/// Group settings for an element and everything below it: an opacity that multiplies every colour, and
/// switches for interaction and for catching the pointer. Nested groups multiply their alphas and
/// combine their switches, unless a group ignores its parents. An element whose group opacity is 0 is
/// not hit by the pointer; one under a group that does not block the pointer is never hit; one under a
/// non-interactable group is hit (it still catches the pointer) but its controls do not react.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity 0 to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }

    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer through to whatever lies below.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>True starts a fresh group here, ignoring the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined group state at an object (1, true, true when no group applies).</summary>
    public static (float Alpha, bool Interactable, bool BlocksPointer) EffectiveAt(SceneObject obj)
    {
        float a = 1;
        bool interact = true, blocks = true;
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= g.alpha;
            interact &= g.Interactable;
            blocks &= g.BlocksPointer;
            if (g.IgnoreParentGroups) break;
        }
        return (a, interact, blocks);
    }
}
