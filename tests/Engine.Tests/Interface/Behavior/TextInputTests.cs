/*
 * Tests a text field's focus, typing, key repeat, events and caret. LevelNameField builds a field
 * at x 100 to 400 and y 100 to 150 with a limit of 8 characters, a text that shows the input and a
 * placeholder. A test clicks inside that area to give the field the keyboard, then scripts keys
 * and steps frames so the field can read them. Characters typed while it has no focus are dropped.
 */
using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface.Behavior;

public class TextInputTests
{
    private static (UiScene Scene, TextInput Input, Text Shown, Text Placeholder) LevelNameField()
    {
        var s = new UiScene();
        var o = UiScene.Box("Name", s.Canvas(), new Rect(100, 100, 300, 50), Color.White);
        var shown = Ui.Text("Text", o, "", 20).GetComponent<Text>()!;
        var placeholder = Ui.Text("Placeholder", o, "Level name...", 20).GetComponent<Text>()!;
        var input = o.AddComponent(new TextInput { TextComponent = shown, Placeholder = placeholder, CharacterLimit = 8 });
        s.Step();
        return (s, input, shown, placeholder);
    }

    [Fact]
    public void ClickingTheField_TakesTheKeyboard_AndTypedCharactersAppear()
    {
        var (s, input, shown, placeholder) = LevelNameField();
        using var _s = s;
        Assert.True(placeholder.Enabled);
        s.Input.Type("ignored");
        s.Step();
        Assert.Equal("", input.Text);
        s.Click(new Vector2(200, 120));
        Assert.True(input.IsFocused);
        Assert.True(s.Ui.IsTyping);
        // Exactly 8 characters, so the limit cuts nothing off.
        s.Input.Type("Town <b>");
        s.Step();
        Assert.Equal("Town <b>", input.Text);
        Assert.Equal("Town <b>", shown.Content);
        Assert.False(shown.RichText); // typed tags show as typed
        Assert.False(placeholder.Enabled);
    }

    [Fact]
    public void Backspace_DeletesAndRepeatsWhileHeld_AndTheLimitStopsTyping()
    {
        var (s, input, _, _) = LevelNameField();
        using var _s = s;
        s.Click(new Vector2(200, 120));
        // Eleven characters are typed and the first 8 are kept; the rest are discarded.
        s.Input.Type("abcdefghijk");
        s.Step();
        Assert.Equal("abcdefgh", input.Text);
        s.Input.Hold(Key.Backspace);
        // The first frame of the hold deletes one character at once, before any repeat.
        s.Step();
        Assert.Equal("abcdefg", input.Text);
        s.Step(20); // a third of a second: still inside the repeat delay
        Assert.Equal("abcdefg", input.Text);
        s.Step(15); // past the delay, repeating every 0.05 s
        Assert.True(input.Text.Length < 7);
        s.Input.Release(Key.Backspace);
        // One second of repeats at 0.05 s would empty the field, so text that remains shows that
        // releasing the key stopped them.
        s.Step(60);
        Assert.NotEmpty(input.Text);
    }

    [Fact]
    public void Enter_Submits_AndAClickElsewhere_EndsTheEdit()
    {
        var (s, input, _, _) = LevelNameField();
        using var _s = s;
        var events = new List<string>();
        input.OnSubmit.AddListener(t => events.Add("submit " + t));
        input.OnEndEdit.AddListener(t => events.Add("end " + t));
        s.Click(new Vector2(200, 120));
        s.Input.Type("Dam");
        s.Step();
        s.Input.PressKey(Key.Enter);
        s.Step();
        Assert.False(input.IsFocused);
        // Focus is taken again, then lost to a click outside the field. That ends the edit without
        // submitting, so the second edit adds only an "end" event, with the text unchanged.
        s.Click(new Vector2(200, 120));
        s.Click(new Vector2(800, 400));
        Assert.False(input.IsFocused);
        Assert.Equal(["submit Dam", "end Dam", "end Dam"], events);
    }

    [Fact]
    public void AFocusedField_DrawsACaret()
    {
        var (s, input, shown, _) = LevelNameField();
        using var _s = s;
        // Counts the quads drawn for the shown text's own object. The field is empty here, so the
        // caret is the one quad that appears with focus.
        int Quads() => s.Ui.BuildDrawList().Items.Count(i => i.Source == shown.Owner && i.Kind == DrawKind.Quad);
        Assert.Equal(0, Quads());
        s.Click(new Vector2(200, 120));
        Assert.Equal(1, Quads());
        Assert.True(input.IsFocused);
    }
}
