/*
 * Checks a single-line text field: focus, typing, caret and selection, clipboard, submit, clear
 * button and scrolling. Field assembles the parts a TextField refers to and steps once, so the
 * field is ready before a test acts. Typed text, keys and taps are queued on the host and take
 * effect only after Flush or Step, which is why each action is followed by one of them before the
 * field is read.
 */
using System.Numerics;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

public class TextFieldTests
{
    /// <summary>A field at (20, 20) 300 x 44 with its label, placeholder, caret, selection and clear button.</summary>
    private static TextField Field(UiFixture ui, List<string>? changes = null, List<string>? submits = null)
    {
        var o = ui.Target("field", 20, 20, 300, 44);
        // The visible text area spans 240 units from x = 30 on the canvas; the tap and scrolling
        // tests rely on these numbers.
        var view = ui.Box("view", 10, 0, 240, 44, o);
        view.AddComponent<RectMask>();
        var selection = ui.Box("selection", 0, 8, 0, 28, view).AddComponent<Image>();
        var label = ui.Box("text", 0, 0, 240, 44, view).AddComponent<Label>();
        label.Rect.Pivot = new Vector2(0, 0.5f);
        label.Alignment = TextAlign.Left;
        // The label and placeholder cover the text area, so they must let taps through to the
        // field behind them.
        label.raycastTarget = false;
        var placeholder = ui.Box("placeholder", 0, 0, 240, 44, view).AddComponent<Label>();
        placeholder.Text = "Cerca";
        placeholder.raycastTarget = false;
        var caret = ui.Box("caret", 0, 10, 2, 24, view).AddComponent<Image>();
        var clear = ui.Target("clear", 256, 0, 44, 44, o).AddComponent<Button>();
        // The references are set before the component is attached, so it never runs without its
        // parts.
        var field = o.AddComponent(new TextField
        {
            textLabel = label,
            placeholderLabel = placeholder,
            viewport = view.Rect,
            caret = caret,
            selectionBox = selection,
            clearButton = clear,
        });
        if (changes is not null)
            field.onValueChanged.AddListener(changes.Add);
        if (submits is not null)
            field.onSubmit.AddListener(submits.Add);
        ui.Host.Step();
        return field;
    }

    /// <summary>
    /// Sends one key and lets it take effect, so consecutive calls act as separate presses.
    /// </summary>
    private static void Press(UiFixture ui, Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        ui.Host.Key(key, modifiers);
        ui.Host.Step();
    }

    [Fact]
    public void ATapFocusesAndTypingWritesAccentedLettersOneFrameEach()
    {
        var ui = new UiFixture();
        var changes = new List<string>();
        var field = Field(ui, changes);
        Assert.True(field.placeholderLabel!.Owner.ActiveSelf);
        Assert.False(field.clearButton!.Owner.ActiveSelf);

        ui.Host.Tap(100, 40);
        ui.Host.Flush();
        Assert.True(field.IsFocused);
        ui.Host.Type("Città è già");
        ui.Host.Flush();

        Assert.Equal("Città è già", field.Text);
        Assert.Equal("Città è già", field.textLabel!.Text);
        // The text has 11 characters, spaces included, and each one raises its own change with the
        // text so far.
        Assert.Equal(11, changes.Count);
        Assert.Equal(["C", "Ci", "Cit"], changes.Take(3));
        Assert.False(field.placeholderLabel.Owner.ActiveSelf);
        Assert.True(field.clearButton.Owner.ActiveSelf);
        Assert.True(ui.Host.Services.Input.IsTextInputActive);
    }

    /// <summary>
    /// Without focus the typed text is dropped, and the platform's text input must stay off.
    /// </summary>
    [Fact]
    public void TypingGoesNowhereWhileTheFieldIsNotFocused()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        ui.Host.Type("abc");
        ui.Host.Flush();
        Assert.Equal("", field.Text);
        Assert.False(ui.Host.Services.Input.IsTextInputActive);
    }

    [Fact]
    public void BackspaceDeleteArrowsHomeAndEndEditAtTheCaret()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        field.Focus();
        ui.Host.Type("caffè");
        ui.Host.Flush();

        Press(ui, Key.Backspace);
        // The accented letter goes as one character, leaving the caret at 4.
        Assert.Equal(("caff", 4), (field.Text, field.CaretPosition));
        Press(ui, Key.Home);
        Press(ui, Key.Delete);
        Assert.Equal(("aff", 0), (field.Text, field.CaretPosition));
        Press(ui, Key.RightArrow);
        ui.Host.Type("X");
        ui.Host.Flush();
        // The caret moved from 0 to 1, so X lands between a and f and the caret ends up after it.
        Assert.Equal(("aXff", 2), (field.Text, field.CaretPosition));
        Press(ui, Key.End);
        // With the caret at the end there is nothing to delete; Backspace and LeftArrow at the
        // start below do nothing either.
        Press(ui, Key.Delete);
        Assert.Equal(("aXff", 4), (field.Text, field.CaretPosition));
        Press(ui, Key.Home);
        Press(ui, Key.Backspace);
        Press(ui, Key.LeftArrow);
        Assert.Equal(("aXff", 0), (field.Text, field.CaretPosition));
    }

    [Fact]
    public void ShiftSelectsAndTypingReplacesTheSelection()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        field.Focus();
        ui.Host.Type("Vask centro");
        ui.Host.Flush();

        Press(ui, Key.LeftArrow, KeyModifiers.Shift);
        Press(ui, Key.LeftArrow, KeyModifiers.Shift);
        // The text has 11 characters, so two steps left of the end select from 9 to 11. The
        // selection box then takes the caret's place.
        Assert.Equal((9, 2), (field.SelectionStart, field.SelectionLength));
        Assert.True(field.selectionBox!.Owner.ActiveSelf);
        Assert.False(field.caret!.Owner.ActiveSelf);
        ui.Host.Type("è");
        ui.Host.Flush();
        Assert.Equal("Vask centè", field.Text);

        Press(ui, Key.LeftArrow, KeyModifiers.Control | KeyModifiers.Shift);
        // Control moves by a word, from the end at 10 back to 5, just after the space.
        Assert.Equal((5, 5), (field.SelectionStart, field.SelectionLength));
        Press(ui, Key.Backspace);
        Assert.Equal("Vask ", field.Text);
        Press(ui, Key.A, KeyModifiers.Control);
        Assert.Equal((0, 5), (field.SelectionStart, field.SelectionLength));
        Press(ui, Key.Delete);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void CopyCutAndPasteGoThroughTheClipboardOnOneLine()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        var clipboard = ui.Host.Services.Clipboard;
        field.Focus();
        clipboard.SetText("Piazza\r\nDuomo\t3\u0007");
        Press(ui, Key.V, KeyModifiers.Control);
        // The line break of two characters becomes one space, the tab becomes another, and the
        // control character disappears.
        Assert.Equal("Piazza Duomo 3", field.Text);

        field.SetSelection(0, 6);
        Press(ui, Key.C, KeyModifiers.Control);
        Assert.Equal("Piazza", clipboard.GetText());
        // Copying left the selection in place, so the cut takes the same six characters.
        Press(ui, Key.X, KeyModifiers.Control);
        Assert.Equal((" Duomo 3", "Piazza"), (field.Text, clipboard.GetText()));
        Press(ui, Key.End);
        Press(ui, Key.V, KeyModifiers.Control);
        Assert.Equal(" Duomo 3Piazza", field.Text);
    }

    [Fact]
    public void EnterSubmitsAndEscapeLeavesTheFieldWithoutReachingTheBackKey()
    {
        var ui = new UiFixture();
        var submits = new List<string>();
        var field = Field(ui, submits: submits);
        var backs = 0;
        // Counts each Escape that other components can still see.
        ui.Canvas.AddComponent(new KeyProbe { onEscape = () => backs++ });
        field.Focus();
        ui.Host.Type("ludo");
        ui.Host.Flush();

        Press(ui, Key.Return);
        Assert.Equal(["ludo"], submits);
        Press(ui, Key.Escape);
        Assert.False(field.IsFocused);
        // The field was still focused after Return and uses up the first Escape, so the probe sees
        // nothing. With focus gone, the second Escape gets through.
        Assert.Equal(0, backs);
        Press(ui, Key.Escape);
        Assert.Equal(1, backs);
        Assert.Equal("ludo", field.Text);
    }

    [Fact]
    public void TheClearButtonEmptiesTheFieldAndKeepsItFocused()
    {
        var ui = new UiFixture();
        var changes = new List<string>();
        var field = Field(ui, changes);
        field.Focus();
        ui.Host.Type("xy");
        ui.Host.Flush();
        // The centre of the clear button: 20 for the field, 256 for the button inside it and 22
        // for half its width.
        ui.Host.Tap(20 + 256 + 22, 42);
        ui.Host.Flush();
        // The tap lands on another control, yet focus must stay so that typing can go on.
        Assert.Equal(("", true), (field.Text, field.IsFocused));
        Assert.Equal("", changes[^1]);
        Assert.True(field.placeholderLabel!.Owner.ActiveSelf);
        Assert.False(field.clearButton!.Owner.ActiveSelf);
    }

    [Fact]
    public void ATapPutsTheCaretAtTheNearestCharacterAndLongTextScrollsToKeepItInView()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        field.Text = "abcdefgh";
        // One unit into the text area, nearest to the position before the first letter.
        ui.Host.Tap(20 + 10 + 1, 42);
        ui.Host.Flush();
        Assert.Equal(0, field.CaretPosition);
        // Far to the right of the eight letters, so the caret goes to the end of the text.
        ui.Host.Tap(20 + 10 + 200, 42);
        ui.Host.Flush();
        Assert.Equal(8, field.CaretPosition);

        Press(ui, Key.End);
        // 68 characters are wider than the 240 view, so the label must shift left to keep the
        // caret inside it.
        ui.Host.Type(new string('m', 60));
        ui.Host.Flush();
        var caretX = field.caret!.Rect.AnchoredPosition.X;
        Assert.InRange(caretX, 0, 240);
        Assert.True(field.textLabel!.Rect.AnchoredPosition.X < 0);
        Press(ui, Key.Home);
        // Moving the caret to the start scrolls the label all the way back.
        Assert.Equal(0, field.textLabel.Rect.AnchoredPosition.X);
    }

    [Theory]
    [InlineData("\u0000\u001b\u007f", "")]
    [InlineData("a\u0085b", "ab")]
    [InlineData("€ ½ ß Ω", "€ ½ ß Ω")]
    public void ControlCharactersAreNeverTyped(string typed, string expected)
    {
        var ui = new UiFixture();
        var field = Field(ui);
        field.Focus();
        ui.Host.Type(typed);
        ui.Host.Flush();
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void TheLengthLimitCutsTypingAndPastes()
    {
        var ui = new UiFixture();
        var field = Field(ui);
        field.maxLength = 5;
        field.Focus();
        ui.Host.Services.Clipboard.SetText(new string('z', 10_000));
        // The paste is cut to the 5 characters that fit, and with no room left the typed letters
        // are dropped too.
        Press(ui, Key.V, KeyModifiers.Control);
        ui.Host.Type("abc");
        ui.Host.Flush();
        Assert.Equal("zzzzz", field.Text);
    }

    private sealed class KeyProbe : Component
    {
        public Action? onEscape;

        protected internal override void Update()
        {
            // Reads the key from the input every frame, so it notices an Escape only if nothing
            // has used it up before.
            if (this.Input.GetKeyDown(Key.Escape))
                onEscape?.Invoke();
        }
    }
}
