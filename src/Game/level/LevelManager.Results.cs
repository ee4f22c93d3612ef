using System.Globalization;
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Tweening;
using Game.Core;

namespace Game.Level;

/// <summary>The presentation side of the level driver: top gauge, bottom controls, results panel.</summary>
public partial class LevelManager
{
    /// <summary>Medal colours on both gauges: gold, silver, bronze.</summary>
    public static readonly Color[] MedalColors =
    [
        new(0.9921875f, 0.8359375f, 0f, 1f),
        new(0.8203125f, 0.8203125f, 0.8203125f, 1f),
        new(0.953125f, 0.609375f, 0.29296875f, 1f),
    ];

    private readonly Color[] HighLightColor =
    [
        new(1f, 0.839f, 0.541f, 1f),
        new(0.906f, 0.906f, 0.906f, 1f),
        new(1f, 0.941f, 0.702f, 1f),
    ];

    /// <summary>The line under the results header that names the medal won, in the medal's colour.</summary>
    public Text? MedalName;

    public static readonly string[] MedalNames = ["GOLD MEDAL", "SILVER MEDAL", "BRONZE MEDAL"];
    public const string NoMedalText = "NO MEDAL — REACH THE BRONZE GOAL TO CLEAR THE LEVEL";
    public const string PlaygroundText = "PLAYGROUND — NO MEDALS, NO BOMB LIMIT";

    public const float TopPanelSlide = 83f;
    public const string TestModeRewardText = "<size=37>N/A int test mode</size>";

    private bool InPlayground => SManager is { PlayGroundMode: true };

    /// <summary>Share of the scene value a money amount is; 0 for a scene worth nothing.</summary>
    private float Share(float amount) => MaxSceneValue > 0 ? amount / MaxSceneValue : 0f;

    /// <summary>Colours and places the medals and writes the goal amounts on the gauges.</summary>
    private void MarkGauge()
    {
        if (InPlayground)
        {
            foreach (var m in Medals) m?.Owner.SetActive(false);
            foreach (var m in ResultsMedals) m?.Owner.SetActive(false);
            TopPanel?.Owner.SetActive(false);
            return;
        }
        for (var i = 0; i < 3; i++)
        {
            Recolor(Medals.ElementAtOrDefault(i), MedalColors[i]);
            Recolor(ResultsMedals.ElementAtOrDefault(i), MedalColors[i]);
        }
        for (var i = 0; i < Goals.Length && i < 3; i++)
        {
            var f = Share(Goals[i]);
            if (Medals.ElementAtOrDefault(i)?.RectTransform is { } medal)
            {
                medal.AnchoredPosition = new Vector2(f * ParentWidth(medal), 0);
                if (GoalValueTexts.ElementAtOrDefault(i) is { RectTransform: { } textRect } text)
                {
                    text.Content = Utils.FormatMoney((long)Goals[i]);
                    textRect.AnchoredPosition = new Vector2(f * ParentWidth(medal) + 20, textRect.AnchoredPosition.Y);
                }
            }
            if (ResultsMedals.ElementAtOrDefault(i)?.RectTransform is { } resultsMedal)
                resultsMedal.AnchoredPosition = new Vector2(f * ParentWidth(resultsMedal), 0);
        }
        if (Goals.Length <= 2) HideMedal(2);
        if (Goals.Length <= 1) HideMedal(1);
    }

    private static float ParentWidth(RectTransform r) => r.Parent?.Width ?? 0f;

    private static void Recolor(Image? image, Color c)
    {
        if (image == null) return;
        // Keep the alpha the layout gave the medal: a reached medal stands out when it becomes 1.
        image.Color = c with { A = image.Color.A };
    }

    private void HideMedal(int i)
    {
        Medals.ElementAtOrDefault(i)?.Owner.SetActive(false);
        ResultsMedals.ElementAtOrDefault(i)?.Owner.SetActive(false);
        GoalValueTexts.ElementAtOrDefault(i)?.Owner.SetActive(false);
    }

    /// <summary>Slides the top panel out (or back in) with an elastic ease.</summary>
    public void ShowHideTopPanel()
    {
        if (TopPanel == null) return;
        var panel = TopPanel;
        var end = panel.AnchoredPosition + new Vector2(0, TopPanelShowing ? TopPanelSlide : -TopPanelSlide);
        Host.Tweens.To(() => panel.AnchoredPosition, v => panel.AnchoredPosition = v, end, 1f)
            .SetEase(Ease.OutElastic).SetLink(panel.Owner);
        TopPanelShowing = !TopPanelShowing;
    }

    /// <summary>Fills the top gauge with the damage and lights the medals it passes.</summary>
    private void FillGauge()
    {
        if (Gauge == null) return;
        var gauge = Gauge;
        Host.Tweens.To(() => gauge.FillAmount, v =>
        {
            gauge.FillAmount = v;
            for (var i = 0; i < Goals.Length && i < 3; i++)
            {
                if (v < Share(Goals[i]) || Medals.ElementAtOrDefault(i) is not { } medal) continue;
                medal.Color = medal.Color with { A = 1 };
                if (Glow(medal) is { } glow)
                {
                    glow.EffectColor = HighLightColor[i];
                    glow.Enabled = true;
                }
            }
        }, Share(damagedCaused), 2f).SetEase(Ease.OutSine).SetLink(gauge.Owner);
    }

    /// <summary>The medal's glow: a shadow effect on the medal or on one of its children.</summary>
    private static Shadow? Glow(Image medal) => medal.Owner.GetComponentInChildren<Shadow>(includeInactive: true);

    /// <summary>Swaps the bottom controls: the placing controls go down, the next controls come up.</summary>
    private void ShowNextControls()
    {
        if (MainControls != null) MoveY(MainControls, -100, 0.2f, 0);
        if (NextControls != null) MoveY(NextControls, 60, 0.2f, 0.2f);
    }

    private void MoveY(RectTransform r, float y, float duration, float delay, Ease ease = Ease.Linear)
    {
        var end = new Vector2(r.AnchoredPosition.X, y);
        var t = Host.Tweens.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetEase(ease).SetLink(r.Owner);
        if (delay > 0) t.SetDelay(delay);
    }

    /// <summary>Opens the results panel and plays its animation.</summary>
    public void ShowResultsPanel()
    {
        if (NextControls != null) MoveY(NextControls, -80, 0.2f, 0.2f);
        ResultPanel?.SetActive(true);
        var won = result != -1;
        if (SManager != null && Header != null)
            Header.Content = InPlayground ? "Level Results" : won ? "Level Cleared!" : "Level Failed";
        // Without an app manager the header tells the truth too; nothing is stored in that case.
        else if (Header != null) Header.Content = won ? "Level Cleared!" : "Level Failed";
        NameMedal();
        if (TopPanel != null) MoveY(TopPanel, 200, 0.5f, 0, Ease.OutQuad);
        AnimateResultsPanel();
        if (NextLevel != null) NextLevel.Interactable = CanGoOn(won);
    }

    private void NameMedal()
    {
        if (MedalName == null) return;
        // The layout's colour is the plain one; a medal's own colour names it.
        var plain = MedalName.Color;
        var medal = !InPlayground && result is >= LevelResult.Gold and <= LevelResult.Bronze;
        MedalName.Content = InPlayground ? PlaygroundText : medal ? MedalNames[result] : NoMedalText;
        if (medal) MedalName.Color = MedalColors[result] with { A = plain.A };
    }

    /// <summary>Whether the next-level button opens: a win, or a next level that was unlocked before.</summary>
    private bool CanGoOn(bool won)
    {
        var names = Constants.Save.DataKeys.Levels.Names;
        var hasNext = LevelIndex + 1 < names.Length;
        // After the last level "next" is the main menu, which is always open to the player.
        if (!hasNext) return Host.Scenes.Has(Constants.Save.DataKeys.Levels.MainMenu);
        if (SManager == null) return won;
        if (InPlayground) return SManager.StoredResult(names[LevelIndex + 1]) != -1;
        if (won) return true;
        return LevelIndex >= 0 && SManager.StoredResult(names[LevelIndex]) != -1;
    }

    private void AnimateResultsPanel()
    {
        var format = NumberFormats.Dotted;
        var seq = Host.Tweens.Sequence();
        ResultSeq = seq;
        seq.SetLink(Owner);
        if (ResultsInnerPanel != null)
        {
            var inner = ResultsInnerPanel;
            seq.Append(Host.Tweens.To(() => inner.AnchoredPosition, v => inner.AnchoredPosition = v, Vector2.Zero, 0.5f));
        }
        seq.Append(Host.Tweens.Value(0f, Share(damagedCaused), 2f, v =>
        {
            if (ResultsGauge != null) ResultsGauge.FillAmount = v;
            for (var i = 0; i < Goals.Length && i < 3; i++)
            {
                if (v < Share(Goals[i]) || ResultsMedals.ElementAtOrDefault(i) is not { } medal) continue;
                medal.Color = medal.Color with { A = 1 };
                if (Glow(medal) is { } glow) glow.Enabled = true;
            }
        }).SetEase(Ease.OutSine));
        var damage = (ulong)Math.Round(damagedCaused, MidpointRounding.ToEven);
        seq.Insert(0.5f, Host.Tweens.Value(0UL, damage, 2f, v =>
        {
            if (DamagedCausedValue != null) DamagedCausedValue.Content = "$" + v.ToString(NumberFormats.Grouped, format);
        }));
        if (Host.Scenes.ActiveSceneName == SceneNames.LevelEditor && SManager is { CustomLevelIndex: -1 })
        {
            if (ZuvoCoinsValue != null) ZuvoCoinsValue.Content = TestModeRewardText;
        }
        else
        {
            seq.Insert(0.5f, Host.Tweens.Value(0L, zuvoCoins, 2f, v =>
            {
                if (ZuvoCoinsValue != null) ZuvoCoinsValue.Content = v.ToString(NumberFormats.Grouped, format) + Constants.Texts.SkullCoin;
            }));
        }
        var balance = SManager?.Balance ?? 0;
        seq.Insert(0.5f, Host.Tweens.Value(balance, balance, 2f, v =>
        {
            if (TotalCoinsValue != null) TotalCoinsValue.Content = v.ToString(NumberFormats.Grouped, format) + Constants.Texts.SkullCoin;
        }));
    }
}
