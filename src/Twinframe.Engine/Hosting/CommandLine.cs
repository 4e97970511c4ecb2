/*
 * Turns the executable's argument list into one options value, or throws at the first thing it
 * cannot use. Parse walks the arguments once from left to right: each option updates the options
 * value at once through a small parser that checks its text, while plain words are set aside. Only
 * after the walk is the command read from those words, and then the combinations are checked, so
 * options and command may come in any order. Nothing is kept between calls, and no file or folder
 * named by an option is looked at here.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Twinframe.Engine.Hosting;

/// <summary>Parses the executable's arguments into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, not built from the switch in Parse, so an option added, dropped or given a
    /// new range there must be edited here too.
    /// </summary>
    public const string HelpText =
        """
        Usage:
          twinframe [options]           start the game
          twinframe validate [DIR]      check the authored content (default: the resources folder)

        Options:
          --headless                run without a window (virtual screen, nothing drawn)
          --windowed                use a window instead of full screen
          --msaa                    draw the window with 4x multisampling
          --trace-startup           log each start-up phase with its milliseconds and memory
          --screen WxH              screen size in pixels (default 1920x1080)
          --data-dir DIR            folder of the player's saved data (headless runs keep
                                    nothing on disk unless it is given)
          --seed N                  seed of the game's random numbers
          --fixed-dt S              frame time in seconds fed to every frame headless (default 1/60)
          --virtual-clock [TIME]    wall clock that starts at TIME (ISO 8601, default now)
                                    and moves by the frame time of each frame
          --script FILE|-           run automation commands from FILE or standard input
          --log FILE                also write the log to FILE
          --level PATH              play one level template directly
          --difficulty 1|2|3        difficulty for --level
          --scene NAME              open one of the test scenes
          --demo NAME               open an engine demo screen (for example ui)
          --help                    show this text
          --version                 show the version

        Script commands (one per line, # starts a comment; each answers one line of JSON):
          frames N | wait S | click X Y | tap X Y | key-down K | key-up K | press K
          click-object SEL | invoke SEL METHOD [ARGS...] | dump [FILE] | screenshot FILE
          advance-clock S | quit
        SEL is a path A/B/C, #Type or #Type.field.

        Exit status: 0 done, 1 crash, 2 bad command line or script command.
        """;

    /// <summary>
    /// Upper limit for each side on its own, inclusive, so 16384x16384 is accepted and 16385x1 is
    /// refused.
    /// </summary>
    private const int MaxScreenSide = 16384;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="CommandLineException"/> for anything it cannot use.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        // Holds names without their values, so --seed=1 followed by --seed 2 counts as a repeat.
        // The comparison is by exact case, as in the switch below.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var positional = new List<string>();

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A bare "--" is sent into this branch on purpose: the next test refuses it as an
            // unknown option, just like -h. A single "-" gets through as a plain word.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
            {
                if (arg.StartsWith('-') && arg != "-")
                    throw new CommandLineException($"unknown option \"{arg}\" (options start with --; see --help)");
                positional.Add(arg);
                continue;
            }

            string name = arg;
            string? inline = null;
            // Only the first equals sign splits, so --log=a=b gives the name --log and the value
            // a=b. With --log= the inline value is empty but not null, which still counts as a
            // value given.
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!seen.Add(name))
                throw new CommandLineException($"option {name} is given more than once");

            // Moves the loop's own index past the value it takes, so the loop does not read that
            // value as an argument again; call it at most once per option. The next argument is
            // taken whatever it starts with, which is what lets --seed -5 and --script - work.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new CommandLineException($"option {name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"option {name} takes no value, got \"{inline}\"");
            }

            switch (name)
            {
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--windowed": NoValue(); o = o with { Windowed = true }; break;
                case "--msaa": NoValue(); o = o with { Msaa = true }; break;
                case "--trace-startup": NoValue(); o = o with { TraceStartup = true }; break;
                case "--help": NoValue(); o = o with { ShowHelp = true }; break;
                case "--version": NoValue(); o = o with { ShowVersion = true }; break;
                case "--screen":
                {
                    var (w, h) = ParseScreen(Value());
                    // ScreenGiven records that a size was asked for, which the numbers alone
                    // cannot show when they equal the default.
                    o = o with { ScreenWidth = w, ScreenHeight = h, ScreenGiven = true };
                    break;
                }
                case "--data-dir": o = o with { DataDir = NonEmpty(name, Value()) }; break;
                case "--seed": o = o with { Seed = ParseInt(name, Value(), int.MinValue, int.MaxValue, "a whole number") }; break;
                case "--fixed-dt": o = o with { FixedDeltaTime = ParseFixedDt(Value()), FixedDeltaTimeGiven = true }; break;
                case "--virtual-clock":
                {
                    string? time = inline;
                    // The time is optional, so the next argument is taken only if it can be
                    // neither an option nor a command: in "--virtual-clock validate" the word
                    // stays behind as the command. Without a time the start stays null, and the
                    // host then starts the clock at the current time.
                    if (time == null && i + 1 < args.Count && !args[i + 1].StartsWith('-') && !IsCommandWord(args[i + 1]))
                        time = args[++i];
                    o = o with { VirtualClock = true, VirtualClockStart = time == null ? null : ParseTime(time) };
                    break;
                }
                case "--script": o = o with { ScriptPath = NonEmpty(name, Value()) }; break;
                case "--log": o = o with { LogFile = NonEmpty(name, Value()) }; break;
                case "--level": o = o with { Level = NonEmpty(name, Value()) }; break;
                case "--difficulty": o = o with { Difficulty = ParseInt(name, Value(), 1, 3, "1, 2 or 3") }; break;
                case "--scene": o = o with { Scene = NonEmpty(name, Value()) }; break;
                case "--demo": o = o with { Demo = NonEmpty(name, Value()) }; break;
                default: throw new CommandLineException($"unknown option \"{name}\" (see --help)");
            }
        }

        o = ApplyPositional(o, positional);
        Check(o);
        return o;
    }

    /// <summary>
    /// A new command word must be added here as well as in ApplyPositional, or --virtual-clock
    /// placed before it would take it as its time.
    /// </summary>
    private static bool IsCommandWord(string arg) => arg is "validate";

    private static LaunchOptions ApplyPositional(LaunchOptions o, List<string> positional)
    {
        if (positional.Count == 0) return o;
        var command = positional[0];
        switch (command)
        {
            case "validate":
                if (positional.Count > 2)
                    throw new CommandLineException($"validate takes at most one folder, got \"{positional[2]}\" as well");
                // A null folder means none was named, leaving the choice of the default to whoever
                // runs the validation.
                return o with { Command = LaunchCommand.Validate, ValidateDir = positional.Count == 2 ? positional[1] : null };
            case "bench":
                // The benchmarks are not shipped with the game.
                throw new CommandLineException("bench is not part of the game: run the benchmarks with dotnet run --project benchmarks/Twinframe.Benchmarks -c Release -- NAME");
            default:
                throw new CommandLineException($"unknown command \"{command}\" (commands: validate; see --help)");
        }
    }

    private static void Check(LaunchOptions o)
    {
        if (o.Headless && o.Windowed)
            throw new CommandLineException("--headless and --windowed cannot be used together");
        // The order is that of this array, not of the command line, so the messages below name the
        // options the same way however they were typed.
        var starts = new[] { ("--level", o.Level), ("--scene", o.Scene), ("--demo", o.Demo) }
            .Where(s => s.Item2 != null).Select(s => s.Item1).ToList();
        if (starts.Count > 1)
            throw new CommandLineException($"{string.Join(" and ", starts)} cannot be used together");
        if (o.Difficulty != null && o.Level == null)
            throw new CommandLineException("--difficulty needs --level");
        // --difficulty needs no test of its own: it has already been tied to --level, which is
        // refused here.
        if (o.Command != LaunchCommand.Play && (starts.Count > 0 || o.ScriptPath != null))
            throw new CommandLineException($"{(starts.Count > 0 ? starts[0] : "--script")} cannot be used with {o.Command.ToString().ToLowerInvariant()}");
    }

    private static string NonEmpty(string name, string value) =>
        value.Length > 0 ? value : throw new CommandLineException($"option {name} needs a non-empty value");

    private static int ParseInt(string name, string value, int min, int max, string what)
    {
        // Only digits with an optional leading sign parse, so spaces, separators and decimals
        // fail. A number too big for an int fails the same way and gets the same message.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new CommandLineException($"option {name}: \"{value}\" is not {what}");
        return n;
    }

    private static (int, int) ParseScreen(string value)
    {
        // "1920x1080" gives two parts; "1920" gives one and "1x2x3" three, and both are refused.
        // NumberStyles.None then rules out signs and spaces within a part.
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 1 and <= MaxScreenSide && h is >= 1 and <= MaxScreenSide)
            return (w, h);
        throw new CommandLineException($"option --screen: \"{value}\" is not WIDTHxHEIGHT with sides from 1 to {MaxScreenSide} (for example 1920x1080)");
    }

    private static double ParseFixedDt(string value)
    {
        // Exponents such as 1e-2 are accepted, but a fraction written as 1/60 is not a number
        // here. Zero is refused and 1 is the largest value allowed.
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s > 0 && s <= 1)
            return s;
        throw new CommandLineException($"option --fixed-dt: \"{value}\" is not a frame time in seconds above 0 and at most 1 (for example 0.0166667)");
    }

    /// <summary>
    /// The pattern checks only the shape, and is needed because TryParse alone would also take
    /// looser forms such as 18:30. TryParse then checks the values: month 13 fits the pattern but
    /// fails there.
    /// </summary>
    private static DateTime ParseTime(string value)
    {
        // A time without offset is local wall-clock time as written; one with an offset or Z is converted to local.
        if (IsoTime.IsMatch(value)
            && DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
            return t.Kind == DateTimeKind.Utc ? t.ToLocalTime() : t;
        throw new CommandLineException($"option --virtual-clock: \"{value}\" is not an ISO 8601 date and time (for example 2026-01-31T18:30:00)");
    }

    /// <summary>
    /// The date must be complete, with two-digit month and day; time, seconds and fraction are each
    /// optional, the fraction having at most seven digits, the finest step a DateTime holds.
    /// 2026-01-31 18:30 matches, 2026-1-31 does not.
    /// </summary>
    private static readonly Regex IsoTime = new(
        @"^\d{4}-\d{2}-\d{2}([T ]\d{2}:\d{2}(:\d{2}(\.\d{1,7})?)?)?(Z|[+-]\d{2}:?\d{2})?$",
        RegexOptions.CultureInvariant);
}
