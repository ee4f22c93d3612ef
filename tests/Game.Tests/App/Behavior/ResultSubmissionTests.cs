/*
 * Submits level and editor results to the running app and checks both the save in memory and the
 * text on disk, along with the saves made on pause and quit. Most scenes continue as a guest
 * first, because the app writes nothing until that choice has resolved the save document. The
 * dialog tests open the shared dialog box, read its layout and press its buttons.
 */
using Engine.Interface;
using Game.App;

namespace Game.Tests.App.Behavior;

/// <summary>Level and editor results into the save, and the saves the app makes on its own.</summary>
public class ResultSubmissionTests
{
    /// <summary>
    /// Reading from disk shows what was really saved; a value that is only in memory does not
    /// appear here.
    /// </summary>
    private static string SavedText(AppScene s) => File.ReadAllText(s.SavePath);

    [Theory]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { 0, 2 }, 0)]
    [InlineData(new[] { 2, 1 }, 1)]
    [InlineData(new[] { 1, 1 }, 1)]
    [InlineData(new[] { -1 }, -1)]
    [InlineData(new[] { 2, -1 }, 2)]
    public void A_medal_is_stored_only_when_it_beats_the_stored_one(int[] results, int stored)
    {
        using var s = new AppScene().AsGuest();
        // Lower numbers are better medals and -1 means none. Results 2 then 1 store 1, 0 then 2
        // keep 0, and 2 then -1 keep 2. The reward of 10 is paid each time, so two results give 20
        // whatever the medals.
        foreach (var r in results) s.App.SubmitLevelResult("Level3", r, 10);
        Assert.Equal(stored, s.App.Saves.GetInt("Level3", -1));
        Assert.Equal(10L * results.Length, s.App.Balance);
    }

    [Fact]
    public void Every_submission_is_saved_with_its_reward_even_without_a_medal()
    {
        using var s = new AppScene().AsGuest();
        s.App.SubmitLevelResult("Level3", -1, 250);
        // The whole text is compared, so an entry for Level3 would fail the test. The time stamp
        // depends on running time and is therefore taken from the document itself.
        Assert.Equal("{\"TimeStamp\":" + Engine.Json.JsonWriter.FormatFloat(s.App.Saves.saveFile!.TimeStamp) + ",\"SaveData\":{\"TimesOpened\":1,\"ZuvoCoins\":250}}", SavedText(s));
    }

    [Fact]
    public void In_playground_mode_a_gold_stores_nothing_and_the_reward_is_still_added_and_saved()
    {
        using var s = new AppScene().AsGuest();
        s.App.PlayGroundMode = true;
        // Outside this mode a 0 would be stored over the missing medal; here the read must still
        // give the default -1.
        s.App.SubmitLevelResult("Level1", 0, 500);
        Assert.Equal(-1, s.App.Saves.GetInt("Level1", -1));
        Assert.Contains("\"ZuvoCoins\":500", SavedText(s));
    }

    [Fact]
    public void An_editor_result_adds_its_reward_to_a_balance_stored_unsigned()
    {
        using var s = new AppScene();
        s.WriteSave("{\"TimeStamp\":1.0,\"SaveData\":{\"ZuvoCoins\":1000}}");
        s.AsGuest();
        // This replaces the 1000 loaded from the file with an unsigned value, so the sum 2000 + 75
        // has to cope with a ulong in the store.
        s.App.Saves.SetData("ZuvoCoins", 2000UL);
        s.App.SubmitEditorResult(75);
        Assert.Equal(2075, s.App.Balance);
        Assert.Contains("\"ZuvoCoins\":2075", SavedText(s));
    }

    [Fact]
    public void A_pause_before_the_save_is_resolved_writes_nothing_and_one_after_it_saves()
    {
        using var s = new AppScene();
        s.UntilLogin();
        // The login screen is still waiting for a choice, so there is no resolved document for the
        // pause to save.
        s.Host.SetPaused(true);
        Assert.False(File.Exists(s.SavePath));
        s.App.OnProceedAsGuest();
        s.Host.SetPaused(false);
        Assert.True(File.Exists(s.SavePath));
    }

    [Fact]
    public void Quitting_saves_and_records_the_closing_balance()
    {
        using var s = new AppScene().AsGuest();
        s.App.Saves.SetData("ZuvoCoins", 42L);
        s.App.OnQuit();
        Assert.Contains("\"ZuvoCoins\":42", SavedText(s));
        // The closing balance must be the last analytics line, and it carries the 42 set just
        // before quitting.
        Assert.Contains("{\"event\":\"StaticMAnager\",\"parameter\":\"BalanceEnd\",\"value\":42,", s.AnalyticsLines()[^1]);
    }
}

/// <summary>The general dialog box.</summary>
public class DialogTests
{
    /// <summary>
    /// The parts are looked up by path inside the panel, so renaming or moving an object there
    /// breaks these tests.
    /// </summary>
    private static (Button Ok, Button Cancel, Text Title, Text Body, RectTransform BodyPanel) Parts(StaticManager app)
    {
        var d = app.DialogBoxPanel!;
        return (d.Find("Panel/OK")!.GetComponent<Button>()!, d.Find("Panel/Cancel")!.GetComponent<Button>()!,
            d.Find("Panel/Title")!.GetComponent<Text>()!, d.Find("Panel/BodyPanel/Body")!.GetComponent<Text>()!,
            d.Find("Panel/BodyPanel")!.GetComponent<RectTransform>()!);
    }

    [Fact]
    public void With_a_title_and_no_cancel_action_one_centred_OK_shows()
    {
        using var s = new AppScene().AsGuest();
        s.App.ShowDialog("Delete it?", "Careful", () => { }, null);
        var p = Parts(s.App);
        Assert.True(s.App.DialogBoxPanel!.ActiveSelf);
        Assert.Equal(0, p.Ok.Owner.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Assert.False(p.Cancel.Owner.ActiveSelf);
        // The body's top edge sits 100 units down to leave room for the title; without a title it
        // is only 20 down.
        Assert.Equal(("Careful", "Delete it?", -100f), (p.Title.Content, p.Body.Content, p.BodyPanel.OffsetMax.Y));
    }

    [Fact]
    public void With_a_cancel_action_Cancel_shows_and_OK_moves_aside_and_without_a_title_the_body_rises()
    {
        using var s = new AppScene().AsGuest();
        s.App.ShowDialog("Sure?", null, () => { }, () => { });
        var p = Parts(s.App);
        Assert.True(p.Cancel.Owner.ActiveSelf);
        Assert.Equal(-120, p.Ok.Owner.GetComponent<RectTransform>()!.AnchoredPosition.X);
        Assert.Equal(("", -20f), (p.Title.Content, p.BodyPanel.OffsetMax.Y));
    }

    [Fact]
    public void Each_button_closes_the_dialog_and_runs_only_its_own_action_of_this_dialog()
    {
        using var s = new AppScene().AsGuest();
        var calls = new List<string>();
        s.App.ShowDialog("first", "t", () => calls.Add("old ok"), () => calls.Add("old cancel"));
        // The second call replaces both actions while the first dialog is still open, so pressing
        // Cancel must not run "old cancel".
        s.App.ShowDialog("second", "t", () => calls.Add("ok"), () => calls.Add("cancel"));
        var p = Parts(s.App);
        p.Cancel.Press();
        Assert.False(s.App.DialogBoxPanel!.ActiveSelf);
        Assert.Equal(["cancel"], calls);
        s.App.ShowDialog("third", "t", () => calls.Add("ok"), null);
        // The buttons found for the second dialog still work for the third, since the same panel
        // is reused. The list is not cleared, so it shows the order of both presses.
        p.Ok.Press();
        Assert.Equal(["cancel", "ok"], calls);
    }
}
