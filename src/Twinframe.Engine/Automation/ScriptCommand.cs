using System.Globalization;
using System.Text;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Automation;

/// <summary>
/// One parsed automation command. Lines are split at white space; "double quotes" keep spaces
/// in one argument (with \" and \\ inside). A line whose first character (after blanks) is #
/// is a comment, and so is the rest of a line from a lone # token on; #Type selectors are not
/// comments.
/// </summary>
public sealed record ScriptCommand
{
    public required ScriptCommandKind Kind { get; init; }

    /// <summary>The line as written, for answers and logs.</summary>
    public required string Text { get; init; }

    /// <summary>Frames for <c>frames</c>.</summary>
    public int Count { get; init; }

    /// <summary>Seconds for <c>wait</c> and <c>advance-clock</c>.</summary>
    public double Seconds { get; init; }

    /// <summary>Screen pixel for <c>click</c> and <c>tap</c>: x from the left, y from the top.</summary>
    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>End pixel of <c>drag</c>.</summary>
    public float X2 { get; init; }

    public float Y2 { get; init; }

    /// <summary>Wheel notches of <c>scroll</c> (positive: up, towards the start of a row).</summary>
    public float Notches { get; init; }

    /// <summary>Window size of <c>resize</c>, in the window's pixels.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>On or off for <c>fullscreen</c>.</summary>
    public bool On { get; init; }

    /// <summary><c>click X Y window</c> and <c>screenshot FILE window</c>: the window's own pixels
    /// (bars included) instead of the picture's.</summary>
    public bool InWindow { get; init; }

    /// <summary>Key of the key commands; names match <see cref="Scene.Key"/> without case, and 0-9 mean the digit keys.</summary>
    public Key Key { get; init; }

    /// <summary>Object selector for <c>click-object</c> and <c>invoke</c>: A/B/C, #Type or #Type.field.</summary>
    public string Selector { get; init; } = "";

    public string Method { get; init; } = "";

    /// <summary>Arguments of <c>invoke</c>, as text; converted to the method's parameter types when called.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>Output file of <c>dump</c> (null: the answer carries the tree) and <c>screenshot</c>.</summary>
    public string? File { get; init; }

    /// <summary>The command words, as written in scripts.</summary>
    public static readonly IReadOnlyDictionary<string, ScriptCommandKind> Names = new Dictionary<string, ScriptCommandKind>
    {
        ["frames"] = ScriptCommandKind.Frames,
        ["wait"] = ScriptCommandKind.Wait,
        ["click"] = ScriptCommandKind.Click,
        ["tap"] = ScriptCommandKind.Tap,
        ["drag"] = ScriptCommandKind.Drag,
        ["scroll"] = ScriptCommandKind.Scroll,
        ["move"] = ScriptCommandKind.Move,
        ["key-down"] = ScriptCommandKind.KeyDown,
        ["key-up"] = ScriptCommandKind.KeyUp,
        ["press"] = ScriptCommandKind.Press,
        ["click-object"] = ScriptCommandKind.ClickObject,
        ["invoke"] = ScriptCommandKind.Invoke,
        ["dump"] = ScriptCommandKind.Dump,
        ["screenshot"] = ScriptCommandKind.Screenshot,
        ["advance-clock"] = ScriptCommandKind.AdvanceClock,
        ["resize"] = ScriptCommandKind.Resize,
        ["fullscreen"] = ScriptCommandKind.FullScreen,
        ["quit"] = ScriptCommandKind.Quit,
    };

    /// <summary>
    /// The command on <paramref name="line"/>, or null for a blank or comment line. Throws
    /// <see cref="ScriptSyntaxException"/> naming the command and value for anything malformed.
    /// </summary>
    public static ScriptCommand? Parse(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var tokens = Tokenize(line);
        if (tokens.Count == 0) return null;
        var word = tokens[0];
        if (!Names.TryGetValue(word, out var kind))
            throw new ScriptSyntaxException($"unknown command \"{word}\"");
        var args = tokens.Skip(1).ToList();
        var text = line.Trim();

        void Arity(int min, int max, string usage)
        {
            if (args.Count < min || args.Count > max)
                throw new ScriptSyntaxException($"{word} takes {usage}, got {args.Count} argument{(args.Count == 1 ? "" : "s")}");
        }

        switch (kind)
        {
            case ScriptCommandKind.Frames:
                Arity(1, 1, "a frame count");
                if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > MaxFrames)
                    throw new ScriptSyntaxException($"frames: \"{args[0]}\" is not a whole number of frames from 0 to {MaxFrames}");
                return new ScriptCommand { Kind = kind, Text = text, Count = n };
            case ScriptCommandKind.Wait:
                Arity(1, 1, "seconds");
                return new ScriptCommand { Kind = kind, Text = text, Seconds = ParseSeconds(word, args[0], allowNegative: false, MaxWaitSeconds) };
            case ScriptCommandKind.AdvanceClock:
                Arity(1, 1, "seconds");
                return new ScriptCommand { Kind = kind, Text = text, Seconds = ParseSeconds(word, args[0], allowNegative: true, MaxClockSeconds) };
            case ScriptCommandKind.Click:
                Arity(2, 3, "X Y [window] (pixels, y from the top; of the picture, or with window of the window)");
                if (args.Count == 3 && args[2] != "window")
                    throw new ScriptSyntaxException($"click: \"{args[2]}\" is not \"window\" (a pixel of the window, bars included)");
                return new ScriptCommand { Kind = kind, Text = text, X = ParsePixel(word, args[0]), Y = ParsePixel(word, args[1]), InWindow = args.Count == 3 };
            case ScriptCommandKind.Tap:
            case ScriptCommandKind.Move:
                Arity(2, 2, "X Y (screen pixels, y from the top)");
                return new ScriptCommand { Kind = kind, Text = text, X = ParsePixel(word, args[0]), Y = ParsePixel(word, args[1]) };
            case ScriptCommandKind.Drag:
                Arity(4, 5, "X1 Y1 X2 Y2 [FRAMES] (screen pixels, y from the top)");
                var steps = 10;
                if (args.Count == 5 && (!int.TryParse(args[4], NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps < 1 || steps > 600))
                    throw new ScriptSyntaxException($"drag: \"{args[4]}\" is not a frame count from 1 to 600");
                return new ScriptCommand
                {
                    Kind = kind, Text = text, X = ParsePixel(word, args[0]), Y = ParsePixel(word, args[1]),
                    X2 = ParsePixel(word, args[2]), Y2 = ParsePixel(word, args[3]), Count = steps,
                };
            case ScriptCommandKind.Scroll:
                Arity(3, 3, "X Y NOTCHES (screen pixels, y from the top; notches positive upwards)");
                if (!float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !float.IsFinite(notches) || Math.Abs(notches) > 100)
                    throw new ScriptSyntaxException($"scroll: \"{args[2]}\" is not a number of wheel notches from -100 to 100");
                return new ScriptCommand { Kind = kind, Text = text, X = ParsePixel(word, args[0]), Y = ParsePixel(word, args[1]), Notches = notches };
            case ScriptCommandKind.KeyDown:
            case ScriptCommandKind.KeyUp:
            case ScriptCommandKind.Press:
                Arity(1, 1, "a key name");
                return new ScriptCommand { Kind = kind, Text = text, Key = ParseKey(word, args[0]) };
            case ScriptCommandKind.ClickObject:
                Arity(1, 1, "a selector (A/B/C, #Type or #Type.field)");
                return new ScriptCommand { Kind = kind, Text = text, Selector = ParseSelector(word, args[0]) };
            case ScriptCommandKind.Invoke:
                if (args.Count < 2) throw new ScriptSyntaxException($"invoke takes SEL METHOD [ARGS...], got {args.Count} argument{(args.Count == 1 ? "" : "s")}");
                if (!IsIdentifier(args[1])) throw new ScriptSyntaxException($"invoke: \"{args[1]}\" is not a method name");
                return new ScriptCommand { Kind = kind, Text = text, Selector = ParseSelector(word, args[0]), Method = args[1], Arguments = args.Skip(2).ToArray() };
            case ScriptCommandKind.Dump:
                Arity(0, 1, "an optional file");
                return new ScriptCommand { Kind = kind, Text = text, File = args.Count == 1 ? args[0] : null };
            case ScriptCommandKind.Screenshot:
                Arity(1, 2, "a file and optionally \"window\"");
                if (args.Count == 2 && args[1] != "window")
                    throw new ScriptSyntaxException($"screenshot: \"{args[1]}\" is not \"window\" (the window as shown, bars included)");
                return new ScriptCommand { Kind = kind, Text = text, File = args[0], InWindow = args.Count == 2 };
            case ScriptCommandKind.Resize:
                Arity(2, 2, "W H (the window's size in pixels)");
                return new ScriptCommand { Kind = kind, Text = text, Width = ParseWindowSide(word, args[0]), Height = ParseWindowSide(word, args[1]) };
            case ScriptCommandKind.FullScreen:
                Arity(1, 1, "on or off");
                if (args[0] is not ("on" or "off"))
                    throw new ScriptSyntaxException($"fullscreen: \"{args[0]}\" is not on or off");
                return new ScriptCommand { Kind = kind, Text = text, On = args[0] == "on" };
            default:
                Arity(0, 0, "no arguments");
                return new ScriptCommand { Kind = kind, Text = text };
        }
    }

    /// <summary>Splits a line into words, honouring quotes and comments.</summary>
    public static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        var current = new StringBuilder();
        var i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            if (line[i] == '#' && (tokens.Count == 0 || i + 1 >= line.Length || char.IsWhiteSpace(line[i + 1])))
                break;
            current.Clear();
            var quoted = false;
            while (i < line.Length && (quoted || !char.IsWhiteSpace(line[i])))
            {
                var c = line[i];
                if (c == '"')
                {
                    quoted = !quoted;
                    i++;
                }
                else if (quoted && c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                {
                    current.Append(line[i + 1]);
                    i += 2;
                }
                else
                {
                    current.Append(c);
                    i++;
                }
            }
            if (quoted) throw new ScriptSyntaxException($"unclosed quote in \"{line.Trim()}\"");
            tokens.Add(current.ToString());
        }
        return tokens;
    }

    /// <summary>An hour of frames at 60 a second: a longer run is a mistake, not a test.</summary>
    public const int MaxFrames = 216_000;

    public const double MaxWaitSeconds = 3600;

    /// <summary>About a hundred years, far past any timer the game keeps.</summary>
    public const double MaxClockSeconds = 3.2e9;

    private static double ParseSeconds(string word, string value, bool allowNegative, double max)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && (allowNegative || s >= 0) && Math.Abs(s) <= max)
            return s;
        throw new ScriptSyntaxException($"{word}: \"{value}\" is not a number of seconds from {(allowNegative ? -max : 0)} to {max}");
    }

    /// <summary>The largest window side a script may ask for; past it no monitor or GPU follows.</summary>
    public const int MaxWindowSide = 16384;

    private static int ParseWindowSide(string word, string value)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= MaxWindowSide)
            return n;
        throw new ScriptSyntaxException($"{word}: \"{value}\" is not a window side from 1 to {MaxWindowSide} pixels");
    }

    private static float ParsePixel(string word, string value)
    {
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && float.IsFinite(p))
            return p;
        throw new ScriptSyntaxException($"{word}: \"{value}\" is not a pixel coordinate");
    }

    private static Key ParseKey(string word, string value)
    {
        if (value.Length == 1 && char.IsAsciiDigit(value[0])) return Key.Digit0 + (value[0] - '0');
        if (IsIdentifier(value) && Enum.TryParse<Key>(value, ignoreCase: true, out var key) && key != Key.None) return key;
        throw new ScriptSyntaxException($"{word}: \"{value}\" is not a key (for example Escape, Space, W, 1, F11)");
    }

    private static string ParseSelector(string word, string value)
    {
        if (value.StartsWith('#'))
        {
            var parts = value[1..].Split('.');
            if (parts.Length is 1 or 2 && parts.All(IsIdentifier)) return value;
            throw new ScriptSyntaxException($"{word}: \"{value}\" is not #Type or #Type.field");
        }
        if (value.Length == 0 || value.Split('/').Any(p => p.Length == 0))
            throw new ScriptSyntaxException($"{word}: \"{value}\" is not an object path A/B/C");
        return value;
    }

    private static bool IsIdentifier(string s) =>
        s.Length > 0 && (char.IsLetter(s[0]) || s[0] == '_') && s.All(c => char.IsLetterOrDigit(c) || c == '_');
}
