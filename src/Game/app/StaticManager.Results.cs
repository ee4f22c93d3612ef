using Engine.Platform;
using Game.Core;

namespace Game.App;

/// <summary>Results into the save, and saving whenever the app may be about to go away.</summary>
public sealed partial class StaticManager
{
    private static string Coins => Constants.Save.DataKeys.Currency.ZuvoCoins;

    /// <summary>
    /// Stores a level's medal when it beats the stored one (a lower number is better; never in
    /// playground mode), adds the reward to the balance (also in playground mode) and saves.
    /// </summary>
    public void SubmitLevelResult(string name, int result, long zuvoCoinsReward)
    {
        if (result != -1 && !PlayGroundMode)
        {
            var stored = Saves.GetInt(name, -1);
            if (stored == -1 || stored > result) Saves.SetInt(name, result);
        }
        AddReward(zuvoCoinsReward);
        Saves.Save();
    }

    /// <summary>A custom level's reward: into the balance, then saved.</summary>
    public void SubmitEditorResult(long zuvoCoinsReward)
    {
        AddReward(zuvoCoinsReward);
        Saves.Save();
    }

    private void AddReward(long reward) =>
        Saves.SetData(Coins, Saves.GetData(Coins, 0L) + reward);

    public int StoredResult(string levelKey)
    {
        try { return Saves.GetInt(levelKey, -1); }
        catch (SaveReadException e)
        {
            Log.Error(e.Message);
            return -1;
        }
    }

    public long Balance
    {
        get
        {
            try { return Saves.GetData(Coins, 0L); }
            catch (SaveReadException e)
            {
                Log.Error(e.Message);
                return 0;
            }
        }
    }

    /// <summary>Paused, resumed, focus lost or regained: the save goes to disk (nothing before start-up has resolved it).</summary>
    protected override void OnPause(bool paused) => Saves.Save();

    /// <summary>The end of the run: the last save and the closing balance event.</summary>
    public void OnQuit()
    {
        Saves.Save();
        if (Started)
        {
            try { Analytics.Send("StaticMAnager", "BalanceEnd", Saves.GetData(Coins, 0UL)); }
            catch (SaveReadException e) { Log.Error(e.Message); }
        }
    }

    public void ShowHideSettings() => SettingsToggle?.Invoke();
}
