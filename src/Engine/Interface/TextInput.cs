using Engine.Input;

namespace Engine.Interface;

/// <summary>
/// A one-line text field. A press on it takes the keyboard (<see cref="InterfaceSystem.Focus"/>); a
/// press anywhere else gives it back. While focused, typed characters are appended, Backspace deletes
/// (repeating while held), Enter submits and Escape ends the edit. <see cref="TextComponent"/> shows the
/// text (as plain text, tags are not parsed) and <see cref="Placeholder"/> is shown while it is empty.
/// </summary>
public sealed class TextInput : Selectable
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private string text = "";
    private Text? textComponent;
    private Graphic? placeholder;
    private float backspaceNext;

    /// <summary>Called with the text after every change.</summary>
    public InterfaceEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when the field loses the keyboard.</summary>
    public InterfaceEvent<string> OnEndEdit { get; } = new();

    /// <summary>Called with the text when Enter is pressed (before <see cref="OnEndEdit"/>).</summary>
    public InterfaceEvent<string> OnSubmit { get; } = new();

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>When set, only characters it accepts are typed.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }

    public bool IsFocused => OwnerOrNull?.HostOrNull?.Interface.Focused == this;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; UpdateDisplay(); }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set { placeholder = value; UpdateDisplay(); }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void UpdateDisplay()
    {
        if (textComponent != null)
        {
            textComponent.RichText = false;
            textComponent.Content = text;
            textComponent.ShowCaret = IsFocused;
        }
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.IsPrimary && IsInteractable()) Host.Interface.Focus(this);
    }

    internal void OnFocusGained() => UpdateDisplay();

    internal void OnFocusLost()
    {
        UpdateDisplay();
        OnEndEdit.Invoke(text);
    }

    internal void ProcessKeyboard(InputState input, float now)
    {
        if (!IsInteractable()) { Host.Interface.Focus(null); return; }
        if (input.GetKeyDown(Key.Escape)) { Host.Interface.Focus(null); return; }
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(text);
            Host.Interface.Focus(null);
            return;
        }
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var sb = new System.Text.StringBuilder(text);
            foreach (var c in typed)
            {
                if (char.IsControl(c)) continue;
                if (CharacterFilter != null && !CharacterFilter(c)) continue;
                if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
                sb.Append(c);
            }
            SetText(sb.ToString(), notify: true);
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            Backspace();
            backspaceNext = now + RepeatDelay;
        }
        else if (input.GetKey(Key.Backspace) && now >= backspaceNext)
        {
            Backspace();
            backspaceNext = now + RepeatInterval;
        }
    }

    private void Backspace()
    {
        if (text.Length == 0) return;
        // Never split a surrogate pair.
        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        SetText(text[..^cut], notify: true);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (IsFocused) Host.Interface.Focus(null);
    }
}
