/*
 * Tests a list that builds row objects only for the items in view and reuses them while it
 * scrolls. Build puts a LevelList on a masked scroll view without inertia, fills it with L0, L1
 * and so on, and steps the scene. Each row's text carries the item and its index, so Shown reveals
 * what the rows were last filled with. Clicks go through the scene's scripted mouse and end up in
 * Played.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.Interface.Behavior;

public class RecyclingListTests
{
    private sealed class LevelRow : ListRow
    {
        public Text Name = null!;
        public Button Play = null!;
        /// <summary>
        /// Looks the views up by name, so "Name" and "Play" must match the children that
        /// RowTemplate makes.
        /// </summary>
        public override void CollectViews()
        {
            Name = Root.Find("Name")!.GetComponent<Text>()!;
            Play = Root.Find("Play")!.GetComponent<Button>()!;
        }
    }

    private sealed class LevelList : RecyclingList<string, LevelRow>
    {
        public readonly List<string> Played = new();
        public int Fills;

        protected override void UpdateRow(LevelRow row)
        {
            Fills++;
            row.Name.Content = $"{Data[row.ItemIndex]} #{row.ItemIndex}";
            // Rows are filled again for other items, so the old listener has to go first;
            // otherwise one click would add to Played once per fill.
            row.Play.OnClick.RemoveAllListeners();
            // The lambda reads ItemIndex when it is clicked, so it acts on the item the row holds
            // at that moment.
            row.Play.OnClick.AddListener(() => Played.Add(Data[row.ItemIndex]));
        }
    }

    private static readonly ObjectTemplate RowTemplate = new("LevelRow", () =>
    {
        var root = Ui.Element("Row");
        root.Rect().SizeDelta = new Vector2(0, 100);
        Ui.Text("Name", root, "", 20).Rect().Stretch();
        var play = Ui.Button("Play", root, "Play", Color.Green);
        play.Rect().Place(new Vector2(1, 0), new Vector2(1, 1), Vector2.Zero, new Vector2(60, 0), new Vector2(1, 0.5f));
        return root;
    });

    /// <summary>A list in a 300-unit-tall viewport at (100, 100); rows are 100 tall with 10 between them.</summary>
    private static (UiScene Scene, LevelList List, ScrollView View) Build(int items)
    {
        var s = new UiScene();
        var viewport = UiScene.Box("Viewport", s.Canvas(), new Rect(100, 100, 400, 300), Color.Gray);
        viewport.AddComponent<RectMask>();
        var content = Ui.Element("Content", viewport);
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        var view = viewport.AddComponent(new ScrollView { Content = content.Rect(), Inertia = false });
        var list = viewport.AddComponent(new LevelList { RowTemplate = RowTemplate, Spacing = 10 });
        s.Step();
        list.SetItems(Enumerable.Range(0, items).Select(i => $"L{i}"));
        s.Step();
        return (s, list, view);
    }

    private static string[] Shown(LevelList l) => l.VisibleRows.Select(r => r.Name.Content).ToArray();

    [Fact]
    public void OnlyTheRowsInView_AreBuilt_AndTheContentHoldsEveryItem()
    {
        var (s, list, view) = Build(100);
        using var _s = s;
        // Rows start at 0, 110 and 220, so the third is cut at 300 but still shown; a fourth would
        // start at 330.
        Assert.Equal(["L0 #0", "L1 #1", "L2 #2"], Shown(list));
        Assert.True(list.RowsCreated <= 4, $"{list.RowsCreated} rows");
        // 100 rows and 99 gaps give 10990: no gap follows the last row.
        Assert.Equal(100 * 100 + 99 * 10, view.Content!.SizeDelta.Y, 2);
    }

    [Fact]
    public void Scrolling_ReusesRows_AndAReusedRowActsOnTheItemItShows()
    {
        var (s, list, view) = Build(100);
        using var _s = s;
        view.NormalizedPosition = new Vector2(0, 0.5f);
        s.Step();
        var created = list.RowsCreated;
        Assert.All(list.VisibleRows, r => Assert.Equal(r.ItemIndex, int.Parse(r.Name.Content.Split('#')[1])));
        // A row wholly inside the view (the top one may be cut by the mask).
        var row = list.VisibleRows[1];
        // The travel is 10990 - 300 = 10690, so halfway is 5345. Row 48 spans 5280 to 5380 and is
        // cut; row 49 starts at 5390.
        Assert.True(row.ItemIndex > 40);
        s.Click(s.Ui.GetScreenRect(row.Play.Owner.Rect()).Center);
        Assert.Equal([$"L{row.ItemIndex}"], list.Played);
        Assert.True(list.RowsCreated <= created + 1);
    }

    [Fact]
    public void ChangingTheData_RefillsTheRowsAtOnce()
    {
        var (s, list, _) = Build(3);
        using var _s = s;
        list.Data.RemoveItems(1, 1);
        // No step lies between the change and this check, so RemoveItems itself must refill the
        // rows.
        Assert.Equal(["L0 #0", "L2 #1"], Shown(list));
        s.Click(s.Ui.GetScreenRect(list.VisibleRows[1].Play.Owner.Rect()).Center);
        Assert.Equal(["L2"], list.Played);
        list.Data.InsertItems(0, ["New"]);
        Assert.Equal(["New #0", "L0 #1", "L2 #2"], Shown(list));
        list.SetItems([]);
        Assert.Empty(list.VisibleRows);
    }
}
