using System.Numerics;
using Engine.Audio;
using Engine.Interface;
using Engine.Platform;

namespace Game.App;

/// <summary>The general dialog box and the click sound.</summary>
public sealed partial class StaticManager
{
    /// <summary>
    /// Opens the dialog box with a body, an optional title and optional actions. Both buttons close it;
    /// "OK" then runs the confirm action and "Cancel" the cancel action. Without a cancel action only a
    /// centred "OK" shows.
    /// </summary>
    public void ShowDialog(string body, string? title, Action? confirmAction, Action? cancelAction)
    {
        var dialog = DialogBoxPanel;
        if (dialog == null)
        {
            Log.Warn("There is no dialog box to show: " + body);
            return;
        }
        var titleText = dialog.Find("Panel/Title")?.GetComponent<Text>();
        var ok = dialog.Find("Panel/OK")?.GetComponent<Button>();
        var cancel = dialog.Find("Panel/Cancel")?.GetComponent<Button>();
        var bodyText = dialog.Find("Panel/BodyPanel/Body")?.GetComponent<Text>();
        var bodyRect = dialog.Find("Panel/BodyPanel")?.GetComponent<RectTransform>();
        if (titleText == null || ok == null || cancel == null || bodyText == null || bodyRect == null)
        {
            Log.Error("The dialog box is missing a part.");
            return;
        }
        ok.OnClick.RemoveAllListeners();
        cancel.OnClick.RemoveAllListeners();

        var hasTitle = !string.IsNullOrEmpty(title);
        bodyRect.OffsetMax = new Vector2(bodyRect.OffsetMax.X, hasTitle ? -100 : -20);
        titleText.Content = hasTitle ? title! : "";
        bodyText.Content = body;

        ok.OnClick.AddListener(() =>
        {
            dialog.SetActive(false);
            confirmAction?.Invoke();
        });
        cancel.OnClick.AddListener(() =>
        {
            dialog.SetActive(false);
            cancelAction?.Invoke();
        });
        var okRect = ok.Owner.GetComponent<RectTransform>()!;
        okRect.AnchoredPosition = new Vector2(cancelAction != null ? -120 : 0, okRect.AnchoredPosition.Y);
        cancel.Owner.SetActive(cancelAction != null);
        dialog.SetActive(true);
    }

    /// <summary>The button click, played over whatever is playing.</summary>
    public void PlayClickSound()
    {
        ClickAS ??= GetComponent<AudioSource>();
        if (ClickAS == null) return;
        if (!ClickAS.Enabled) ClickAS.Enabled = true;
        ClickAS.PlayOneShot(ClickSound);
    }
}
