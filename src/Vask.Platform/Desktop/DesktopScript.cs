/*
 * Turns the text of a desktop script into a list of steps, or throws a FormatException at the
 * first malformed line, so a caller never receives half a script. Parse walks the lines: a type
 * line goes to TypeStep almost raw, while any other line loses its comment, is split into words
 * and goes to ParseLine, which picks the step by its verb. The small helpers check word counts,
 * numbers, frame counts and key names, and take the line number only to put it in their messages.
 * No state is kept between calls, and nothing is played here: a file name in a step is stored
 * without being opened or checked.
 */
using System.Globalization;
using Vask.Platform.Input;

namespace Vask.Platform.Desktop;

/// <summary>Reads desktop scripts: one step a line, '#' starts a comment, blank lines are skipped.</summary>
public static class DesktopScript
{
    /// <summary>The longest a single step may last, so a typo cannot keep a run going for hours.</summary>
    public const int MaxFrames = 100_000;

    /// <summary>Parses a script; a malformed line is a <see cref="FormatException"/> naming the line.</summary>
    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // Typed text is taken as it stands, a '#' included: only the verb's one space and the line's end go.
            var trimmed = line.TrimStart();
            if (trimmed.StartsWith("type ", StringComparison.OrdinalIgnoreCase) || trimmed.Equals("type", StringComparison.OrdinalIgnoreCase))
            {
                // Line numbers start at 1 and count skipped lines too, so they match what an
                // editor shows. Only the carriage return of a Windows line end is removed;
                // trailing spaces remain part of the typed text.
                steps.Add(TypeStep(trimmed.TrimEnd('\r'), i + 1));
                continue;
            }
            // The first '#' cuts the line wherever it stands, so a screenshot or dump file name
            // cannot contain one.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            // A null separator splits at any white space, which also disposes of a trailing
            // carriage return. A line holding only a comment is empty by now and is skipped like a
            // blank one.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            steps.Add(ParseLine(parts, i + 1));
        }
        return steps;
    }

    public static List<ScriptStep> Load(string path) => Parse(File.ReadAllText(path));

    private static ScriptStep ParseLine(string[] p, int line)
    {
        var verb = p[0].ToLowerInvariant();
        switch (verb)
        {
            case "tap":
                Expect(p, 2, "tap x y", line);
                return new ScriptStep(ScriptStepKind.Tap, line) { X1 = Number(p[1], line), Y1 = Number(p[2], line) };
            case "drag":
                Expect(p, 5, "drag x1 y1 x2 y2 frames", line);
                return new ScriptStep(ScriptStepKind.Drag, line)
                {
                    X1 = Number(p[1], line),
                    Y1 = Number(p[2], line),
                    X2 = Number(p[3], line),
                    Y2 = Number(p[4], line),
                    Frames = Frames(p[5], line, allowZero: false),
                };
            case "wait":
                Expect(p, 1, "wait frames", line);
                return new ScriptStep(ScriptStepKind.Wait, line) { Frames = Frames(p[1], line, allowZero: true) };
            case "key":
                {
                    Expect(p, 1, "key NAME", line);
                    var key = KeyName(p[1], line, out var modifiers);
                    return new ScriptStep(ScriptStepKind.Key, line) { Key = key, Modifiers = modifiers };
                }
            case "screenshot":
                if (p.Length < 2)
                    throw new FormatException($"line {line}: screenshot needs a file name");
                // The name may contain spaces, so the words after the verb are joined again
                // instead of being counted by Expect. Runs of white space shrink to one space:
                // "screenshot my   shot.png" gives "my shot.png".
                return new ScriptStep(ScriptStepKind.Screenshot, line) { File = string.Join(' ', p, 1, p.Length - 1) };
            case "dump":
                if (p.Length < 2)
                    throw new FormatException($"line {line}: dump needs a file name");
                return new ScriptStep(ScriptStepKind.Dump, line) { File = string.Join(' ', p, 1, p.Length - 1) };
            case "stats":
                Expect(p, 0, "stats", line);
                return new ScriptStep(ScriptStepKind.Stats, line);
            case "pinch":
                Expect(p, 5, "pinch cx cy from to frames", line);
                var from = Number(p[3], line);
                var to = Number(p[4], line);
                // A spread of 0 is accepted at either end; only negative values are refused.
                if (from < 0 || to < 0)
                    throw new FormatException($"line {line}: a pinch spread cannot be negative");
                return new ScriptStep(ScriptStepKind.Pinch, line)
                {
                    X1 = Number(p[1], line),
                    Y1 = Number(p[2], line),
                    From = from,
                    To = to,
                    Frames = Frames(p[5], line, allowZero: false),
                };
            case "wheel":
                Expect(p, 3, "wheel x y delta", line);
                // The wheel's delta travels in From, the field a pinch uses for its starting
                // spread, and may be negative.
                return new ScriptStep(ScriptStepKind.Wheel, line) { X1 = Number(p[1], line), Y1 = Number(p[2], line), From = Number(p[3], line) };
            default:
                throw new FormatException($"line {line}: unknown step \"{p[0]}\" (tap, drag, wait, key, type, screenshot, dump, stats, pinch, wheel)");
        }
    }

    /// <summary>
    /// Key names a script may press: Escape (or Esc, Back), G, 1, 2, 3, F1, F2, F12, Tab, Space, Enter (or Return),
    /// Up, Down, Left, Right, PageUp (or PgUp), PageDown (or PgDn), Plus, Minus, and for text fields Backspace,
    /// Delete, Home, End, A, C, F, V, X.
    /// </summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = name.ToLowerInvariant() switch
        {
            "escape" or "esc" or "back" => Key.Escape,
            "g" => Key.G,
            "1" => Key.Alpha1,
            "2" => Key.Alpha2,
            "3" => Key.Alpha3,
            "f1" => Key.F1,
            "f2" => Key.F2,
            "f12" => Key.F12,
            "backspace" => Key.Backspace,
            "delete" or "del" => Key.Delete,
            "left" => Key.LeftArrow,
            "right" => Key.RightArrow,
            "up" => Key.UpArrow,
            "down" => Key.DownArrow,
            "pageup" or "pgup" => Key.PageUp,
            "pagedown" or "pgdn" => Key.PageDown,
            "plus" => Key.Plus,
            "minus" => Key.Minus,
            "home" => Key.Home,
            "end" => Key.End,
            "enter" or "return" => Key.Return,
            "tab" => Key.Tab,
            "space" => Key.Space,
            "a" => Key.A,
            "c" => Key.C,
            "f" => Key.F,
            "v" => Key.V,
            "x" => Key.X,
            _ => Key.None,
        };
        // Key.None marks an unknown name, so it can never be a successful result.
        return key != Key.None;
    }

    /// <summary>A key name with modifiers before it, joined by '+': "ctrl+f", "shift+left", "ctrl+shift+right".</summary>
    public static bool TryParseKey(string name, out Key key, out KeyModifiers modifiers)
    {
        modifiers = KeyModifiers.None;
        key = Key.None;
        // Each part but the last must be a modifier, and the last is the key: "ctrl+shift+right"
        // gives Control and Shift with RightArrow. Because '+' separates, the plus key has to be
        // written "plus". When the result is false, modifiers may still hold those read before the
        // failure, as for "ctrl+nosuch".
        var parts = name.Split('+');
        for (var i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "ctrl" or "control": modifiers |= KeyModifiers.Control; break;
                case "shift": modifiers |= KeyModifiers.Shift; break;
                default: return false;
            }
        }
        return TryParseKey(parts[^1], out key);
    }

    private static Key KeyName(string name, int line, out KeyModifiers modifiers) =>
        TryParseKey(name, out var key, out modifiers) ? key
            : throw new FormatException($"line {line}: unknown key \"{name}\" (Escape, G, 1, 2, 3, F1, F2, F12, Backspace, Delete, Left, Right, Home, End, Enter, Tab, Space, with ctrl+ or shift+ before it)");

    /// <summary><c>type TEXT</c>: the text after the verb's one space, typed one character a frame.</summary>
    private static ScriptStep TypeStep(string line, int number)
    {
        // The verb and its one space take 5 characters, so "type  a" with two spaces types " a".
        // The length test keeps a bare "type" from slicing past its end and leads it to the error
        // below.
        var text = line.Length > 5 ? line[5..] : "";
        if (text.Length == 0)
            throw new FormatException($"line {number}: type needs the text to type");
        foreach (var c in text)
        {
            // A tab counts as a control character, so it is refused as well; the tab key is
            // pressed with "key tab".
            if (char.IsControl(c))
                throw new FormatException($"line {number}: type cannot type control characters");
        }
        // The text to type is carried in File, which other steps use for a file name.
        return new ScriptStep(ScriptStepKind.Type, number) { File = text };
    }

    private static void Expect(string[] p, int args, string usage, int line)
    {
        // The verb is p[0] and does not count: "tap 10 20" has three words and two arguments.
        // Surplus words are an error just as missing ones are.
        if (p.Length - 1 != args)
            throw new FormatException($"line {line}: expected \"{usage}\"");
    }

    private static float Number(string s, int line)
    {
        // The invariant culture makes "1.5" read the same on every system, and "1,5" is refused.
        // The finite test is needed because parsing accepts "NaN" and can turn an overflow such as
        // "1e39" into infinity.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"line {line}: \"{s}\" is not a number");
        return v;
    }

    private static int Frames(string s, int line, bool allowZero)
    {
        // A count too large for an int fails to parse and gets the same message as one above
        // MaxFrames. Zero passes only for wait; drag and pinch need at least 1.
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < (allowZero ? 0 : 1) || v > MaxFrames)
            throw new FormatException($"line {line}: \"{s}\" is not a frame count ({(allowZero ? 0 : 1)}..{MaxFrames})");
        return v;
    }
}
