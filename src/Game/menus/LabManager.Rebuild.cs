/*
 * Redraws the lab's item panels from the current offer, coin balance and bomb statuses. InitPanel
 * reads the offer and the balance first, then sends each item down one of three paths: for sale
 * when its status is negative, upgradable when the catalogue allows another level, purchased
 * otherwise. Each path sets the same buttons, price text and gauges, so a rebuild can run over
 * panels that already show something else. Children are found by path, and a missing child or
 * component is skipped without an error.
 */
using Engine.Interface;
using Engine.Json;
using Engine.Platform;
using Engine.Scenes;
using Game.Core;
using Catalog = Game.Core.Constants.Save.DataKeys.Bombs;

namespace Game.Menus;

/// <summary>The lab's rebuild: the fourteen items from the catalogue, the save and the download offer.</summary>
public sealed partial class LabManager
{
    public const string GetFreeText = "GET FREE";
    public const string PurchasedText = "Purchased";
    /// <summary>
    /// Child paths whose order matters: the whole part of an upgrade entry is an index into this
    /// array, so reordering it sends values to other gauges.
    /// </summary>
    public static readonly string[] Gauges = ["Power/Value", "Range/Value", "Spread/Value"];

    public void InitPanel()
    {
        ReadOffer();
        var balance = ReadBalance();
        balanceLabel.Show(Balance, balance, ZuvoCoinSprite);
        BombsStatuses = new int[Items.Length];
        var inMenu = Host.Scenes.ActiveSceneName == Constants.Save.DataKeys.Levels.MainMenu;
        // Both bounds are needed: surplus items keep status 0 and an untouched panel, and surplus
        // catalogue entries have no panel to fill.
        for (var i = 0; i < Items.Length && i < BombCatalog.Count; i++)
        {
            var s = Status(i);
            BombsStatuses[i] = s;
            var item = Items[i];
            // FillGauges writes just the gauges its entries name, and an item for sale fills none,
            // so old fills would otherwise stay.
            ResetGauges(item);
            if (s < 0) ShowForSale(item, i, balance);
            else if (BombCatalog.CanUpgrade(i, s)) ShowUpgradable(item, i, s, balance, inMenu);
            else ShowPurchased(item, i, inMenu);
        }
    }

    /// <summary>The offer text, parsed afresh; a text that does not parse leaves the last good offer.</summary>
    private void ReadOffer()
    {
        var json = Constants.SpecialOffer.DownloadOfferJson;
        // Without a text, dOffer keeps its earlier value.
        if (json == null) return;
        try
        {
            if (JsonReader.Parse(json) is JsonMap map) dOffer = JsonValues.ConvertTo<DownloadOffer>(map);
            else Log.Warn("The download offer is not a JSON object; the lab keeps the offer it had.");
        }
        catch (Exception e) when (e is JsonFormatException or JsonConversionException)
        {
            Log.Warn("The download offer could not be read (" + e.Message + "); the lab keeps the offer it had.");
        }
    }

    private void ShowForSale(SceneObject item, int i, ulong balance)
    {
        var price = Catalog.Values[i][0];
        var buy = Find<Button>(item, "Buy");
        Show(item, "Buy", true);
        if (buy != null) buy.Interactable = balance >= price;
        SetText(item, "Buy/Text", "BUY");
        // A price of zero leaves the label blank, while the button stays enabled because any
        // balance covers it.
        SetText(item, "Price", price == 0 ? "" : Utils.FormatMoneyLong(price) + ZuvoCoinSprite);
        // Runs after the normal sale setup because it overwrites the button text, the price and
        // the balance check. An offer for a bomb already owned never gets here.
        if (dOffer != null && dOffer.TargetBomb == Catalog.Names[i])
        {
            SetText(item, "Buy/Text", GetFreeText);
            if (buy != null) buy.Interactable = true;
            SetText(item, "Price", "FREE! <s>" + Utils.FormatMoneyLong(price) + ZuvoCoinSprite + "</s>");
            if (OfferBody != null) OfferBody.Content = dOffer.OfferBody ?? "";
            if (DownloadButton != null)
            {
                // Each rebuild adds a listener again; without clearing, one click would call
                // DownloadGame several times.
                DownloadButton.OnClick.RemoveAllListeners();
                var index = i;
                DownloadButton.OnClick.AddListener(() => DownloadGame(index));
            }
            pictures?.Request(dOffer.ImageURL, sprite =>
            {
                if (AppImage != null) AppImage.Sprite = sprite.Name;
            });
        }
        Show(item, "Upgrade", false);
        Show(item, "Use", false);
    }

    private void ShowUpgradable(SceneObject item, int i, int s, ulong balance, bool inMenu)
    {
        // Column 0 is the purchase price, so a bomb at status 0 pays column 1 for its next level.
        // The column must exist, which rests on the CanUpgrade check in InitPanel.
        var price = Catalog.Values[i][s + 1];
        Show(item, "Upgrade", true);
        if (Find<Button>(item, "Upgrade") is { } upgrade) upgrade.Interactable = balance >= price;
        SetText(item, "Price", Utils.FormatMoneyLong(price) + ZuvoCoinSprite);
        // The gauges show what the bomb does now: every level reached so far, in order.
        FillGauges(item, i, s);
        Show(item, "Buy", false);
        Show(item, "Use", !inMenu);
    }

    private void ShowPurchased(SceneObject item, int i, bool inMenu)
    {
        Show(item, "Upgrade", false);
        SetText(item, "Price", PurchasedText);
        // The last index covers the whole row; an empty row gives -1 and fills nothing.
        FillGauges(item, i, Catalog.Upgrades[i].Length - 1);
        Show(item, "Buy", false);
        Show(item, "Use", !inMenu);
    }

    /// <summary>Fills the gauges with the entries of levels 0 to <paramref name="upTo"/>; a later level overwrites an earlier one on the same gauge.</summary>
    private static void FillGauges(SceneObject item, int i, int upTo)
    {
        var row = Catalog.Upgrades[i];
        for (var j = 0; j <= upTo && j < row.Length; j++)
        {
            var v = row[j];
            // The whole part picks the gauge and the fraction is its fill: 1.25 sets "Range/Value"
            // to 0.25, and 2.0 sets "Spread/Value" to 0.
            var g = (int)v;
            // The sign is tested on v because the cast truncates toward zero: -0.5 would become
            // gauge 0.
            if (v < 0 || g >= Gauges.Length) continue;
            if (Find<Image>(item, Gauges[g]) is { } gauge) gauge.FillAmount = v - g;
        }
    }

    private static void ResetGauges(SceneObject item)
    {
        foreach (var path in Gauges)
            if (Find<Image>(item, path) is { } gauge) gauge.FillAmount = 0;
    }

    private static T? Find<T>(SceneObject item, string path) where T : Component => item.Find(path)?.GetComponent<T>();

    private static void Show(SceneObject item, string path, bool shown) => item.Find(path)?.SetActive(shown);

    private static void SetText(SceneObject item, string path, string content)
    {
        if (Find<Text>(item, path) is { } t) t.Content = content;
    }
}

/// <summary>A remote offer: one bomb for free in exchange for opening another app's store page.</summary>
public sealed class DownloadOffer
{
    /// <summary>The save key of the bomb the offer makes free.</summary>
    public string? TargetBomb { get; set; }
    public string? DownloadURL { get; set; }
    public string? ImageURL { get; set; }
    public string OfferBody { get; set; } = "";
}
