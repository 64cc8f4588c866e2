using System.Numerics;
using Vask.Platform.Input;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Text;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Ui;

/// <summary>
/// A one-line text field. A tap focuses it (it is then the selected object) and puts the caret at the tapped
/// character; while focused it takes the frame's typed characters and its editing keys: Backspace and Delete,
/// Left and Right (with Shift they select, with Ctrl they jump words), Home and End, Ctrl+A, Ctrl+C, Ctrl+X and
/// Ctrl+V through the platform's clipboard. Enter submits; Escape leaves the field (the key goes no further, so
/// a second Escape is the back key). The placeholder shows while the text is empty, the clear button while it
/// is not.
/// </summary>
/// <remarks>
/// The text label lies inside <see cref="viewport"/>, which clips it (a <see cref="RectMask"/>), left-anchored with
/// its pivot on its left edge: the field slides it left so that the caret stays in view.
/// </remarks>
public sealed class TextField : Selectable, ITextInputHandler
{
    private const float BlinkSeconds = 0.5f;

    /// <summary>The text as drawn (left-aligned, neither wrapped nor cut).</summary>
    public Label? textLabel;

    /// <summary>Shown while the text is empty.</summary>
    public Label? placeholderLabel;

    /// <summary>The clipping rectangle the text slides in.</summary>
    public UiRect? viewport;

    /// <summary>A thin bar at the caret, blinking while focused.</summary>
    public Image? caret;

    /// <summary>The box behind the selected characters.</summary>
    public Image? selectionBox;

    /// <summary>Clears the text and keeps the focus; shown while there is text.</summary>
    public Button? clearButton;

    /// <summary>Characters the field holds at most; longer typing or pastes are cut there.</summary>
    public int maxLength = 200;

    /// <summary>Called with the new text after every change.</summary>
    public ActionList<string> onValueChanged = new();

    /// <summary>Called with the text when Enter is pressed in the field.</summary>
    public ActionList<string> onSubmit = new();

    private string _text = "";
    private int _caret;
    private int _anchor;
    private float _scroll;
    private float _blinkFrom;
    private bool _caretShown;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>The caret's place, in characters from the start.</summary>
    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionLength => Math.Abs(_caret - _anchor);

    public bool IsFocused => IsSelected && IsActiveAndEnabled;

    /// <summary>Focuses the field, the caret at the end of the text.</summary>
    public void Focus()
    {
        Select();
        MoveCaret(_text.Length, extend: false);
    }

    /// <summary>Leaves the field (nothing is selected afterwards).</summary>
    public void Blur() => Deselect();

    /// <summary>Empties the field and focuses it.</summary>
    public void Clear()
    {
        SetText("", notify: true);
        Focus();
    }

    /// <summary>Selects the characters from <paramref name="start"/> on, <paramref name="length"/> of them.</summary>
    public void SetSelection(int start, int length)
    {
        start = Math.Clamp(start, 0, _text.Length);
        var end = Math.Clamp(start + length, 0, _text.Length);
        _anchor = start;
        _caret = end;
        Refresh();
    }

    protected internal override void Awake() => clearButton?.onClick.AddListener(Clear);

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (caret is null)
            return;
        var shown = IsFocused && SelectionLength == 0
            && ((Time.UnscaledTime - _blinkFrom) % (2 * BlinkSeconds)) < BlinkSeconds;
        if (shown != _caretShown)
        {
            _caretShown = shown;
            caret.Owner.SetActive(shown);
        }
    }

    protected override void OnSelectionChanged(bool selected)
    {
        if (!selected)
            _anchor = _caret;
        Refresh();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        base.OnPointerDown(eventData);
        if (!IsInteractable || textLabel is null)
            return;
        var local = textLabel.Rect.ScreenPointToLocal(eventData.position);
        MoveCaret(IndexAt(local.X - textLabel.Rect.LocalRect.X), extend: false);
    }

    public void OnTextInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsInteractable)
            return;
        var typed = input.TypedText;
        if (typed.Length > 0 && (input.Modifiers & KeyModifiers.Control) == 0)
            Insert(typed);

        var shift = (input.Modifiers & KeyModifiers.Shift) != 0;
        var control = (input.Modifiers & KeyModifiers.Control) != 0;
        if (input.GetKeyDown(Key.Backspace))
            DeleteBack(control);
        if (input.GetKeyDown(Key.Delete))
            DeleteForward(control);
        if (input.GetKeyDown(Key.LeftArrow))
            MoveCaret(control ? WordStartBefore(_caret) : SelectionLength > 0 && !shift ? SelectionStart : Previous(_caret), shift);
        if (input.GetKeyDown(Key.RightArrow))
            MoveCaret(control ? WordEndAfter(_caret) : SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : Next(_caret), shift);
        if (input.GetKeyDown(Key.Home))
            MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End))
            MoveCaret(_text.Length, shift);
        if (control)
            Shortcuts(input);
        if (input.GetKeyDown(Key.Return))
        {
            input.UseKey(Key.Return);
            onSubmit.Invoke(_text);
        }
        if (input.GetKeyDown(Key.Escape))
        {
            input.UseKey(Key.Escape);
            Blur();
        }
    }

    private void Shortcuts(InputState input)
    {
        var clipboard = this.Platform.Clipboard;
        if (input.GetKeyDown(Key.A))
            SetSelection(0, _text.Length);
        if (input.GetKeyDown(Key.C) && SelectionLength > 0)
            clipboard.SetText(_text.Substring(SelectionStart, SelectionLength));
        if (input.GetKeyDown(Key.X) && SelectionLength > 0)
        {
            clipboard.SetText(_text.Substring(SelectionStart, SelectionLength));
            Insert([]);
        }
        if (input.GetKeyDown(Key.V))
            Insert(OneLine(clipboard.GetText()));
    }

    /// <summary>Pasted text on one line: line breaks and tabs become spaces, other control characters go.</summary>
    internal static string OneLine(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var b = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is '\n' or '\r' or '\t')
            {
                if (b.Length > 0 && b[^1] != ' ')
                    b.Append(' ');
            }
            else if (!char.IsControl(c))
            {
                b.Append(c);
            }
        }
        return b.ToString().Trim();
    }

    /// <summary>Replaces the selection with <paramref name="typed"/> (control characters left out), up to the length limit.</summary>
    private void Insert(ReadOnlySpan<char> typed)
    {
        var start = SelectionStart;
        var end = start + SelectionLength;
        var room = maxLength - (_text.Length - (end - start));
        var b = new System.Text.StringBuilder(_text.Length + typed.Length);
        b.Append(_text.AsSpan(0, start));
        var added = 0;
        foreach (var c in typed)
        {
            if (char.IsControl(c) || added >= room)
                continue;
            b.Append(c);
            added++;
        }
        // A surrogate pair cut in half by the limit would be a broken character.
        if (added > 0 && char.IsHighSurrogate(b[^1]))
        {
            b.Length--;
            added--;
        }
        if (added == 0 && end == start)
            return;
        b.Append(_text.AsSpan(end));
        _caret = _anchor = start + added;
        SetText(b.ToString(), notify: true);
    }

    private void DeleteBack(bool word)
    {
        if (SelectionLength == 0)
        {
            if (_caret == 0)
                return;
            _anchor = _caret;
            _caret = word ? WordStartBefore(_caret) : Previous(_caret);
        }
        Insert([]);
    }

    private void DeleteForward(bool word)
    {
        if (SelectionLength == 0)
        {
            if (_caret >= _text.Length)
                return;
            _anchor = _caret;
            _caret = word ? WordEndAfter(_caret) : Next(_caret);
        }
        Insert([]);
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend)
            _anchor = _caret;
        Refresh();
    }

    private int Previous(int i) => i <= 0 ? 0 : i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;

    private int Next(int i) => i >= _text.Length ? _text.Length
        : i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : i + 1;

    private int WordStartBefore(int i)
    {
        while (i > 0 && _text[i - 1] == ' ')
            i--;
        while (i > 0 && _text[i - 1] != ' ')
            i--;
        return i;
    }

    private int WordEndAfter(int i)
    {
        while (i < _text.Length && _text[i] == ' ')
            i++;
        while (i < _text.Length && _text[i] != ' ')
            i++;
        return i;
    }

    private void SetText(string value, bool notify)
    {
        if (value.Length > maxLength)
            value = value[..maxLength];
        var changed = !string.Equals(value, _text, StringComparison.Ordinal);
        _text = value;
        _caret = Math.Min(_caret, value.Length);
        _anchor = Math.Min(_anchor, value.Length);
        Refresh();
        if (changed && notify)
            onValueChanged.Invoke(value);
    }

    /// <summary>The character boundary nearest to a distance from the text's left edge.</summary>
    private int IndexAt(float x)
    {
        if (textLabel is null || x <= 0)
            return 0;
        var metrics = this.Platform.FontMetrics;
        var previous = 0f;
        for (var i = 1; i <= _text.Length; i++)
        {
            var width = metrics.MeasureWidth(_text.AsSpan(0, i), textLabel.ScaledFontSize, textLabel.Style);
            if (width >= x)
                return x - previous < width - x ? i - 1 : i;
            previous = width;
        }
        return _text.Length;
    }

    /// <summary>Puts the text, placeholder, clear button, caret and selection where the state says.</summary>
    private void Refresh()
    {
        _blinkFrom = Owner.Scene is null ? 0 : Time.UnscaledTime;
        placeholderLabel?.Owner.SetActive(_text.Length == 0);
        clearButton?.Owner.SetActive(_text.Length > 0);
        if (textLabel is null)
            return;
        textLabel.Text = _text;
        var metrics = Owner.Scene?.Services.FontMetrics ?? ApproximateFontMetrics.Instance;
        float X(int index) => metrics.MeasureWidth(_text.AsSpan(0, index), textLabel.ScaledFontSize, textLabel.Style);
        var caretX = X(_caret);
        var room = viewport?.Size.X ?? textLabel.Rect.Size.X;
        // Keep the caret inside the view with a little air; never scroll past the text's end.
        if (room > 0)
        {
            if (caretX - _scroll > room - 2)
                _scroll = caretX - room + 2;
            if (caretX - _scroll < 0)
                _scroll = caretX;
            _scroll = Math.Clamp(_scroll, 0, Math.Max(0, X(_text.Length) - room + 2));
        }
        var position = textLabel.Rect.AnchoredPosition;
        textLabel.Rect.AnchoredPosition = new Vector2(-_scroll, position.Y);
        if (caret is not null)
        {
            var c = caret.Rect.AnchoredPosition;
            caret.Rect.AnchoredPosition = new Vector2(caretX - _scroll, c.Y);
            _caretShown = IsFocused && SelectionLength == 0;
            caret.Owner.SetActive(_caretShown);
        }
        if (selectionBox is not null)
        {
            var shown = IsFocused && SelectionLength > 0;
            selectionBox.Owner.SetActive(shown);
            if (shown)
            {
                var from = X(SelectionStart);
                var to = X(SelectionStart + SelectionLength);
                var r = selectionBox.Rect;
                r.AnchoredPosition = new Vector2(from - _scroll, r.AnchoredPosition.Y);
                r.SizeDelta = new Vector2(to - from, r.SizeDelta.Y);
            }
        }
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onValueChanged = onValueChanged.CloneFor(map);
        onSubmit = onSubmit.CloneFor(map);
    }
}
