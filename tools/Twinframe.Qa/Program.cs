using System.Globalization;

namespace Twinframe.Qa;

/// <summary>
/// twinframe-qa: plays the built game by looking at the screen, in its window by default.
///   level LEVEL [options]   one level on its own (`Levels/chapter1/harbour/harbour`)
///   stages N [options]      stages 1 to N from a plain start on a fresh store, through the menus
/// Options: --out DIR (screenshots, report.txt, answers.txt, game.log, the store), --headless,
/// --seed S, --difficulty D, --lang LANG (zh_CN.UTF-8 for the Chinese texts), --game PATH (twinframe.dll or a published executable).
/// Exit status 0 when every check held, 1 when one failed, 2 on a bad command line.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: twinframe-qa level LEVEL_PATH | stages N  [--out DIR] [--headless] [--seed S] [--difficulty 1|2|3] [--lang LANG] [--game PATH]";

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("level" or "stages"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        QaOptions options;
        int last = 0;
        try
        {
            options = Parse(args.Skip(2).ToArray());
            if (args[0] == "stages" && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out last) || last < 1))
                throw new ArgumentException($"stages takes a count of stages from 1 up, not \"{args[1]}\"");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            var won = args[0] == "level" ? QaRun.Level(args[1], options, Console.Out) : QaRun.Stages(last, options, Console.Out);
            Console.WriteLine((won ? "passed: " : "FAILED: ") + Path.Combine(options.Out, "report.txt"));
            return won ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("twinframe-qa: " + e.Message);
            return 1;
        }
    }

    private static QaOptions Parse(string[] args)
    {
        var o = new QaOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Number(int min, int max)
            {
                var name = args[i];
                var text = Value();
                return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                    ? n
                    : throw new ArgumentException($"{name} takes a whole number from {min} to {max}, not \"{text}\"");
            }
            o = args[i] switch
            {
                "--out" => o with { Out = Path.GetFullPath(Value()) },
                "--game" => o with { Game = Path.GetFullPath(Value()) },
                "--headless" => o with { Headless = true },
                "--seed" => o with { Seed = Number(int.MinValue, int.MaxValue) },
                "--difficulty" => o with { Difficulty = Number(1, 3) },
                "--lang" => o with { Language = Value() },
                _ => throw new ArgumentException($"unknown option \"{args[i]}\""),
            };
        }
        return o;
    }
}
