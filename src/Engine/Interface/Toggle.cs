namespace Engine.Interface;

/// <summary>
/// An on/off switch. A click flips it; in a <see cref="ToggleGroup"/> a click only switches it on (the
/// group switches the others off), and the last one on cannot be switched off unless the group allows
/// it. <see cref="Graphic"/> (a checkmark) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    /// <summary>Called with the new state whenever it changes (also when changed from code).</summary>
    public InterfaceEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without calling the listeners (the group still switches the others, quietly).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The checkmark: enabled exactly while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => checkmark;
        set
        {
            checkmark = value;
            UpdateGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!e.IsPrimary || !IsInteractable()) return;
        IsOn = !isOn;
    }

    internal void Set(bool value, bool notify)
    {
        if (value == isOn) return;
        if (!value && group != null && !group.AllowSwitchOff && !group.AnyOtherOn(this)) return;
        isOn = value;
        if (value) group?.OnToggleOn(this, notify);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void UpdateGraphic()
    {
        if (checkmark != null) checkmark.Enabled = isOn;
    }

    protected internal override void OnDestroyed() => Group = null;
}

/// <summary>
/// Toggles of which exactly one is on (or at most one, when <see cref="AllowSwitchOff"/> is set). The
/// rule is enforced whenever a toggle turns on, and in full when the group becomes active in a scene.
/// </summary>
public sealed class ToggleGroup : Scenes.Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>When true, the toggle that is on may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    public bool AnyTogglesOn() => toggles.Any(t => t.IsOn);

    internal bool AnyOtherOn(Toggle except) => toggles.Any(t => t != except && t.IsOn);

    /// <summary>Switches every toggle off, when the group allows none on.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        if (!AllowSwitchOff) return;
        foreach (var t in toggles.ToArray()) t.Set(false, notify);
    }

    /// <summary>A toggle that joins while on wins over the ones already on.</summary>
    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
        if (t.IsOn) OnToggleOn(t, notify: true);
    }

    protected internal override void OnEnabled() => EnsureValidState();

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void OnToggleOn(Toggle on, bool notify)
    {
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.Set(false, notify);
    }

    /// <summary>With more than one on, keeps the first; with none on and switching off not allowed, switches the first on.</summary>
    public void EnsureValidState()
    {
        var first = toggles.FirstOrDefault(t => t.IsOn);
        if (first != null) OnToggleOn(first, notify: true);
        else if (!AllowSwitchOff && toggles.Count > 0) toggles[0].Set(true, notify: true);
    }
}
