/*
 * Tests toggles alone and in a group that keeps one of them on. QualityRow lays three toggles
 * along x, so clicks at 50, 150 and 250 hit Fast, High and Ultra, and States reads them in that
 * order. A group turns the others off when one turns on, and refuses to turn off the last one
 * unless AllowSwitchOff is set. The tests change states by click, by the IsOn setter and by
 * SetIsOnWithoutNotify, then compare the states and the notifications.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface.Behavior;

public class ToggleTests
{
    /// <summary>Three quality toggles side by side in one group, 100 px wide each, Fast on.</summary>
    private static (UiScene Scene, Toggle[] Toggles, ToggleGroup Group) QualityRow(bool allowSwitchOff = false)
    {
        var s = new UiScene();
        var canvas = s.Canvas();
        var row = Ui.Element("Quality", canvas);
        // The group sits on an element beside the toggles, not above them: a toggle belongs to it
        // through its Group property, not through the hierarchy.
        var group = row.AddComponent(new ToggleGroup { AllowSwitchOff = allowSwitchOff });
        var toggles = new Toggle[3];
        string[] names = ["Fast", "High", "Ultra"];
        for (var i = 0; i < 3; i++)
        {
            var o = UiScene.Box(names[i], canvas, new Rect(i * 100, 0, 100, 100));
            var check = Ui.Image("Checkmark", o, Color.Green);
            toggles[i] = o.AddComponent(new Toggle { Graphic = check.GetComponent<Image>() });
            // The starting state is set before the toggle joins the group, so the group's rules do
            // not act on this assignment.
            toggles[i].IsOn = i == 0;
            toggles[i].Group = group;
        }
        s.Step();
        return (s, toggles, group);
    }

    private static bool[] States(Toggle[] t) => t.Select(x => x.IsOn).ToArray();

    [Fact]
    public void ClickingToggles_InAGroup_KeepsExactlyOneOn()
    {
        var (s, t, _) = QualityRow();
        using var _s = s;
        s.Click(new Vector2(250, 50));
        Assert.Equal([false, false, true], States(t));
        s.Click(new Vector2(250, 50)); // clicking the one that is on keeps it on
        Assert.Equal([false, false, true], States(t));
        s.Click(new Vector2(150, 50));
        Assert.Equal([false, true, false], States(t));
        // The check mark of each toggle is enabled only while that toggle is on.
        Assert.Equal([false, true, false], t.Select(x => x.Graphic!.Enabled));
    }

    [Fact]
    public void SettingEveryToggleFromCode_InOrder_LeavesOnlyTheChosenOneOn()
    {
        var (s, t, _) = QualityRow();
        using var _s = s;
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop shares one variable between its lambdas, so without this copy each
            // listener would report 3.
            var n = i;
            t[i].OnValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
        }
        // The settings panel writes the stored level into the three toggles in this order.
        const int quality = 2;
        // Setting Fast to false is refused and High is already off, so neither notifies. Setting
        // Ultra to true then turns Fast off, and Fast's listener is called before Ultra's.
        for (var i = 0; i < 3; i++) t[i].IsOn = quality == i;
        Assert.Equal([false, false, true], States(t));
        // Fast could not be switched off while it was the only one on; Ultra switched it off.
        Assert.Equal(["0:False", "2:True"], changes);
    }

    [Fact]
    public void TheLastToggleOn_CannotBeSwitchedOff_UnlessTheGroupAllowsIt()
    {
        var (s, t, _) = QualityRow();
        using (s)
        {
            // The rule also holds for the setter, not just for clicks: the assignment is ignored
            // and Fast stays on.
            t[0].IsOn = false;
            Assert.Equal([true, false, false], States(t));
        }
        var (s2, t2, g2) = QualityRow(allowSwitchOff: true);
        using (s2)
        {
            s2.Click(new Vector2(50, 50));
            Assert.Equal([false, false, false], States(t2));
            // With switching off allowed, the group may be left with no active toggle.
            Assert.Null(g2.ActiveToggle);
        }
    }

    [Fact]
    public void AGroupWithNoneOn_SwitchesItsFirstOn_WhenItEntersTheScene()
    {
        using var s = new UiScene();
        var canvas = Ui.Element("Panel");
        canvas.AddComponent<Canvas>();
        var group = canvas.AddComponent<ToggleGroup>();
        var a = Ui.Element("A", canvas).AddComponent(new Toggle { Group = group });
        var b = Ui.Element("B", canvas).AddComponent(new Toggle { Group = group });
        Assert.False(a.IsOn);
        // The panel is built outside the host, where both toggles stay off. Adding it makes the
        // group turn on A, the first to join, with no frame stepped.
        s.Host.Add(canvas);
        Assert.True(a.IsOn);
        Assert.False(b.IsOn);
    }

    [Fact]
    public void SetIsOnWithoutNotify_ChangesTheStateQuietly()
    {
        var (s, t, _) = QualityRow();
        using var _s = s;
        var calls = 0;
        foreach (var x in t) x.OnValueChanged.AddListener(_ => calls++);
        // Turning High on also turns Fast off, and that side effect must be silent too, which is
        // why listeners are put on all three.
        t[1].SetIsOnWithoutNotify(true);
        Assert.Equal([false, true, false], States(t));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ALoneToggle_FlipsOnEveryClick()
    {
        using var s = new UiScene();
        var o = UiScene.Box("Bloom", s.Canvas(), new Rect(0, 0, 100, 100));
        // It has no group, so nothing prevents the first click from turning it off.
        var toggle = o.AddComponent(new Toggle { IsOn = true });
        s.Click(new Vector2(50, 50));
        Assert.False(toggle.IsOn);
        s.Click(new Vector2(50, 50));
        Assert.True(toggle.IsOn);
    }
}
