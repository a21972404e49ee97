using System.Globalization;

namespace Engine;

public enum ScriptVerb { Wait, WaitLog, Tap, TapAt, Drag, Wheel, Key, Type, Shot, Texts, Quit }

/// <summary>One line of a script, read and checked: its number in the file, what it does and its arguments.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Text = null, float[] Numbers = null, KeyCode Key = KeyCode.None)
{
    /// <summary>The frame count of <c>wait</c>, <c>wait-log</c> and <c>drag</c>.</summary>
    public int Frames => Numbers is { Length: > 0 } n ? (int)n[^1] : 0;
}

/// <summary>
/// A scripted run, one command a line: <c>wait N</c>, <c>wait-log TEXT [N]</c>, <c>tap NAME</c>,
/// <c>tap-at X Y</c>, <c>drag X1 Y1 X2 Y2 N</c>, <c>wheel N</c>, <c>key NAME</c>, <c>type TEXT</c>,
/// <c>shot FILE</c>, <c>texts FILE</c>, <c>quit</c>. Blank lines and lines starting with "#" are skipped.
/// </summary>
public static class Script
{
    /// <summary>Frames a <c>wait-log</c> waits when it names no count: over a minute and a half in a window.</summary>
    public const int DefaultLogFrames = 6000;

    static readonly Dictionary<string, KeyCode> keys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Esc"] = KeyCode.Escape, ["Enter"] = KeyCode.Enter, ["Backspace"] = KeyCode.Backspace,
        ["Left"] = KeyCode.LeftArrow, ["Right"] = KeyCode.RightArrow, ["Up"] = KeyCode.UpArrow, ["Down"] = KeyCode.DownArrow,
        ["W"] = KeyCode.W, ["A"] = KeyCode.A, ["S"] = KeyCode.S, ["D"] = KeyCode.D, ["C"] = KeyCode.C,
    };

    public static string KeyNames => string.Join("|", keys.Keys);

    /// <summary>Every command of the text; null and a message naming the line at the first line it cannot read.</summary>
    public static List<ScriptCommand> Parse(string text, out string error)
    {
        var commands = new List<ScriptCommand>();
        error = null;
        var lines = (text ?? "").Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            try
            {
                commands.Add(ParseLine(i + 1, line));
            }
            catch (FormatException e)
            {
                error = $"line {i + 1}: {e.Message}: {line}";
                return null;
            }
        }
        return commands;
    }

    static ScriptCommand ParseLine(int number, string line)
    {
        int space = line.IndexOfAny([' ', '\t']);
        string verb = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] words = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait":
                return new ScriptCommand(number, ScriptVerb.Wait, Numbers: [Count(Single(words, "wait N"), 0)]);
            case "wait-log":
            {
                if (words.Length == 0) throw new FormatException("wait-log needs a text");
                // A last word that is a whole number is the frame limit; the text is the rest, as written.
                if (words.Length > 1 && int.TryParse(words[^1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                    return new ScriptCommand(number, ScriptVerb.WaitLog, rest[..rest.LastIndexOf(words[^1], StringComparison.Ordinal)].TrimEnd(), [Count(words[^1], 1)]);
                return new ScriptCommand(number, ScriptVerb.WaitLog, rest, [DefaultLogFrames]);
            }
            case "tap":
                if (words.Length != 1) throw new FormatException("tap takes one object name");
                return new ScriptCommand(number, ScriptVerb.Tap, words[0]);
            case "tap-at":
                if (words.Length != 2) throw new FormatException("tap-at takes X Y");
                return new ScriptCommand(number, ScriptVerb.TapAt, Numbers: [Number(words[0]), Number(words[1])]);
            case "drag":
                if (words.Length != 5) throw new FormatException("drag takes X1 Y1 X2 Y2 N");
                return new ScriptCommand(number, ScriptVerb.Drag,
                    Numbers: [Number(words[0]), Number(words[1]), Number(words[2]), Number(words[3]), Count(words[4], 1)]);
            case "wheel":
            {
                float n = Number(Single(words, "wheel N"));
                if (n == 0) throw new FormatException("wheel takes a number of notches other than 0");
                return new ScriptCommand(number, ScriptVerb.Wheel, Numbers: [n]);
            }
            case "key":
                if (words.Length != 1 || !keys.TryGetValue(words[0], out var key)) throw new FormatException($"key takes one of {KeyNames}");
                return new ScriptCommand(number, ScriptVerb.Key, Key: key);
            case "type":
                if (rest.Length == 0) throw new FormatException("type needs a text");
                return new ScriptCommand(number, ScriptVerb.Type, rest);
            case "shot":
            case "texts":
                if (rest.Length == 0) throw new FormatException($"{verb} needs a file name");
                return new ScriptCommand(number, verb == "shot" ? ScriptVerb.Shot : ScriptVerb.Texts, rest);
            case "quit":
                if (words.Length != 0) throw new FormatException("quit takes nothing");
                return new ScriptCommand(number, ScriptVerb.Quit);
            default:
                throw new FormatException($"unknown command \"{verb}\"");
        }
    }

    static string Single(string[] words, string usage) =>
        words.Length == 1 ? words[0] : throw new FormatException("usage: " + usage);

    static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw new FormatException($"\"{word}\" is not a number");

    static int Count(string word, int least) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= least && n <= 10_000_000
            ? n : throw new FormatException($"\"{word}\" is not a whole number of at least {least}");
}
