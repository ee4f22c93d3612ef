using Engine.Interface;
using Engine.Platform;
using Engine.Scenes;
using Game.App;
using Game.Core;
using Game.Level;
using Catalog = Game.Core.Constants.Save.DataKeys.Bombs;
using Coins = Game.Core.Constants.Save.DataKeys.Currency;

namespace Game.Menus;

/// <summary>
/// The research lab: coins buy, upgrade and (inside a level or the editor) choose the fourteen bomb
/// types. It keeps no state of its own between openings: every opening and every purchase rebuilds
/// the fourteen items from the catalogue and the save. Lives for the whole run beside the app
/// manager, so the main menu and the levels' lab button open the same panel.
/// </summary>
public sealed partial class LabManager : Behaviour
{
    public SceneObject? ResearchLabPanle;
    public SceneObject? InfoPanel;
    public Text? InfoText;
    public Text? Balance;
    /// <summary>One item panel per bomb, indexed like the catalogue.</summary>
    public SceneObject[] Items = [];
    /// <summary>The template per bomb that "Use" hands to the bomb placer; null for the level's own plain bomb.</summary>
    public ObjectTemplate?[] Bombs = [];
    public bool PlayGroundMode;
    public string ZuvoCoinSprite = Constants.Texts.SkullCoin;
    public int[] BombsStatuses = [];
    public DownloadOffer? dOffer;
    public SceneObject? OfferPanel;
    public Text? OfferBody;
    public Image? AppImage;
    public Button? DownloadButton;

    public const string Event = "ResearchLab";

    private OfferPicture? pictures;
    private LabBombChoice? choice;

    public bool IsShown => ResearchLabPanle is { ActiveSelf: true };

    private StaticManager? App => StaticManager.Find(Host);
    private SaveUtils? Saves => App is { Started: true } app ? app.Saves : null;

    protected override void OnStart() => pictures = new OfferPicture(Host);

    /// <summary>Every frame, shown or not: the balance line follows the save.</summary>
    private readonly BalanceLabel balanceLabel = new();

    protected override void OnUpdate()
    {
        balanceLabel.Show(Balance, ReadBalance(), ZuvoCoinSprite);
    }

    public void ShowHide()
    {
        Log.Info("sho hide");
        InitPanel();
        if (ResearchLabPanle == null) return;
        var show = !ResearchLabPanle.ActiveSelf;
        ResearchLabPanle.SetActive(show);
        Send("open", show ? "True" : "False");
    }

    /// <summary>
    /// Buys a bomb. The balance is read again at the moment of paying, whatever the item showed: an
    /// amount that does not cover the price is refused, so the balance can never go below zero.
    /// </summary>
    public void Buy(int index)
    {
        if (!ValidIndex(index) || Saves is not { } saves) return;
        var key = Catalog.Names[index];
        if (dOffer != null && dOffer.TargetBomb == key && Status(index) < 0)
        {
            OfferPanel?.SetActive(true);
            return;
        }
        if (Status(index) >= 0)
        {
            Log.Warn($"{key} is owned already; nothing bought.");
            return;
        }
        if (!Pay(saves, Catalog.Values[index][0], key)) return;
        saves.SetInt(key, BombStatus.Owned);
        saves.Save();
        InitPanel();
        Send("bought", key);
    }

    /// <summary>Raises a bomb by one level, paying the next level's price at the moment of the purchase.</summary>
    public void Upgrade(int index)
    {
        if (!ValidIndex(index) || Saves is not { } saves) return;
        var key = Catalog.Names[index];
        var status = Status(index);
        if (!BombCatalog.CanUpgrade(index, status))
        {
            Log.Warn($"{key} at level {status} has no upgrade left; nothing bought.");
            return;
        }
        var level = status + 1;
        if (!Pay(saves, Catalog.Values[index][level], key)) return;
        saves.SetInt(key, level);
        saves.Save();
        InitPanel();
        Send("upgraded", key);
    }

    /// <summary>The next taps place this bomb, at the level the last rebuild read; the lab closes.</summary>
    public void Use(int index)
    {
        if (!ValidIndex(index)) return;
        var level = Math.Max(0, BombsStatuses.ElementAtOrDefault(index));
        var placer = Host.FindObjectOfType<BombPlacer>();
        if (placer != null)
        {
            var template = index < Bombs.Length ? Bombs[index] : null;
            if (template == null && index != 0)
                Log.Info($"{Catalog.Names[index]} has no behaviour of its own yet: the plain bomb is placed instead.");
            template ??= placer.PlainBomb ?? placer.Bomb.FirstOrDefault();
            if (template != null) placer.SetBomb(template, level);
        }
        Choose(index, level);
        ShowHide();
        Host.Input.ResetForFrame();
        Send("selected", Catalog.Names[index]);
    }

    public void ShowInfo(int index)
    {
        if (!ValidIndex(index)) return;
        if (InfoText != null) InfoText.Content = Constants.Texts.BombInfos[index];
        InfoPanel?.SetActive(true);
        Send("openedInfo", Catalog.Names[index]);
    }

    public void HideInfo() => InfoPanel?.SetActive(false);

    public void HideOffer() => OfferPanel?.SetActive(false);

    /// <summary>The offer's download button: the other app's page opens, the bomb becomes owned for free.</summary>
    public void DownloadGame(int index)
    {
        if (!ValidIndex(index) || Saves is not { } saves || dOffer == null) return;
        if (!string.IsNullOrEmpty(dOffer.DownloadURL)) Host.App.OpenUrl(dOffer.DownloadURL);
        var key = Catalog.Names[index];
        if (Status(index) < 0) saves.SetInt(key, BombStatus.Owned);
        saves.Save();
        InitPanel();
        Send("bought", key);
        HideOffer();
    }

    /// <summary>Keeps the choice for the levels that follow, until another is made.</summary>
    private void Choose(int index, int level)
    {
        choice ??= Owner.AddComponent(new LabBombChoice());
        choice.BombIndex = index;
        choice.BombLevel = level;
    }

    private static bool ValidIndex(int index) => index >= 0 && index < BombCatalog.Count;

    /// <summary>Takes <paramref name="price"/> from the balance read now; false (and nothing taken) when it does not cover it.</summary>
    private bool Pay(SaveUtils saves, ulong price, string key)
    {
        ulong balance;
        try { balance = saves.GetData(Coins.ZuvoCoins, 0UL); }
        catch (SaveReadException e)
        {
            Log.Error(e.Message + "; nothing bought.");
            return false;
        }
        if (balance < price)
        {
            Log.Warn($"{key} costs {price} and the balance is {balance}; nothing bought.");
            InitPanel();
            return false;
        }
        saves.SetData(Coins.ZuvoCoins, balance - price);
        return true;
    }

    /// <summary>The balance for display; a value the save cannot give as a count shows as 0 (and buys nothing).</summary>
    private ulong ReadBalance()
    {
        if (Saves is not { } saves) return 0;
        try { return saves.GetData(Coins.ZuvoCoins, 0UL); }
        catch (SaveReadException) { return 0; }
    }

    /// <summary>
    /// A bomb's status from the save, held to what the catalogue knows: below "not owned" it would read
    /// as bought and free, past the last level it would read prices and gauges that do not exist.
    /// </summary>
    public int Status(int index)
    {
        var fallback = BombCatalog.DefaultStatus(index);
        if (Saves is not { } saves) return fallback;
        int stored;
        try { stored = saves.GetInt(Catalog.Names[index], fallback); }
        catch (SaveReadException e)
        {
            Log.Error(e.Message);
            return fallback;
        }
        var clamped = Math.Clamp(stored, BombStatus.NotOwned, BombCatalog.LevelCount(index) - 1);
        if (clamped != stored) Log.Warn($"{Catalog.Names[index]} was stored as {stored}; read as {clamped}.");
        return clamped;
    }

    private void Send(string parameter, string value) => App?.Analytics.Send(Event, parameter, value);
}

/// <summary>The bomb chosen in the lab last, which the levels loaded after it start with.</summary>
public sealed class LabBombChoice : Behaviour, Game.Bombs.IBombSelection
{
    public int BombIndex { get; set; } = -1;
    public int? BombLevel { get; set; }
}
