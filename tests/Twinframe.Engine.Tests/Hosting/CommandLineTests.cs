/*
 * Checks how the command line becomes a LaunchOptions object, and that a bad argument is refused
 * with a message that names it. The helper Parse splits a plain string into arguments and passes
 * them to CommandLine.Parse, which returns the options or throws CommandLineException. The cases
 * cover defaults, optional values, the validate command and options that can't be combined.
 * Nothing is launched.
 */
using Twinframe.Engine.Hosting;

namespace Twinframe.Engine.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Splits at spaces and knows no quotes, so a value with a space in it can't be tested through
    /// this helper. An empty string gives no arguments at all.
    /// </summary>
    private static LaunchOptions Parse(string line) =>
        CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void NoArgumentsStartTheGameWithDefaults()
    {
        var o = Parse("");
        Assert.Equal(LaunchCommand.Play, o.Command);
        Assert.False(o.Headless);
        Assert.Equal((1920, 1080), (o.ScreenWidth, o.ScreenHeight));
        Assert.Equal(1.0 / 60.0, o.FixedDeltaTime);
        // The seed stays null when none is given, so that "not set" can be told from a seed of 0.
        Assert.Null(o.Seed);
        Assert.False(o.VirtualClock);
        Assert.False(o.Msaa);
        Assert.False(o.TraceStartup);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var o = Parse("--headless --screen 1280x720 --data-dir /tmp/d --seed -42 --fixed-dt 0.02 " +
                      "--virtual-clock 2026-01-31T18:30:00 --script - --log run.log --level Levels/chapter1/1-1/1-1 --difficulty 3 --msaa --trace-startup");
        Assert.True(o.Headless);
        Assert.True(o.Msaa);
        Assert.True(o.TraceStartup);
        // ScreenGiven records that the size came from the command line, which the width and height
        // can't show when they equal the defaults.
        Assert.Equal((1280, 720, true), (o.ScreenWidth, o.ScreenHeight, o.ScreenGiven));
        Assert.Equal("/tmp/d", o.DataDir);
        // A value may begin with a dash: -42 is taken as the seed and not as an unknown option,
        // and so is the lone "-" after --script.
        Assert.Equal(-42, o.Seed);
        Assert.Equal(0.02, o.FixedDeltaTime);
        Assert.True(o.VirtualClock);
        Assert.Equal(new DateTime(2026, 1, 31, 18, 30, 0), o.VirtualClockStart);
        Assert.Equal("-", o.ScriptPath);
        Assert.Equal("run.log", o.LogFile);
        Assert.Equal("Levels/chapter1/1-1/1-1", o.Level);
        Assert.Equal(3, o.Difficulty);
    }

    /// <summary>
    /// The time may be left out, so an option that follows is not taken as its value. It can also
    /// be joined with an equals sign, and a date without a time means midnight.
    /// </summary>
    [Theory]
    [InlineData("--virtual-clock", null)]
    [InlineData("--virtual-clock --headless", null)]
    [InlineData("--virtual-clock 2026-05-01", "2026-05-01T00:00:00")]
    [InlineData("--virtual-clock=2026-05-01T08:15:30.5", "2026-05-01T08:15:30.5")]
    public void VirtualClockTimeIsOptional(string line, string? start)
    {
        var o = Parse(line);
        Assert.True(o.VirtualClock);
        // Without a time the option still turns the clock on and leaves the start null.
        Assert.Equal(start == null ? null : DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), o.VirtualClockStart);
    }

    [Fact]
    public void VirtualClockInUtcIsTurnedIntoLocalTime()
    {
        var o = Parse("--virtual-clock 2026-05-01T08:00:00Z");
        // The expected value is converted on the machine that runs the test, so the test holds in
        // every time zone.
        Assert.Equal(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc).ToLocalTime(), o.VirtualClockStart);
    }

    /// <summary>
    /// In the last row "validate" follows an option with an optional value and must still be read
    /// as the command. The folder is optional too, and null when it is not given.
    /// </summary>
    [Theory]
    [InlineData("validate", LaunchCommand.Validate, null)]
    [InlineData("validate content/x", LaunchCommand.Validate, "content/x")]
    [InlineData("--virtual-clock validate", LaunchCommand.Validate, null)]
    public void CommandsTakeTheirArgument(string line, LaunchCommand command, string? argument)
    {
        var o = Parse(line);
        Assert.Equal(command, o.Command);
        Assert.Equal(argument, o.ValidateDir);
    }

    [Theory]
    [InlineData("--help", true, false)]
    [InlineData("--version", false, true)]
    [InlineData("--headless --help", true, false)]
    public void HelpAndVersion(string line, bool help, bool version)
    {
        var o = Parse(line);
        Assert.Equal((help, version), (o.ShowHelp, o.ShowVersion));
    }

    /// <summary>
    /// Most rows expect the bad value quoted back, and the rest expect a few words on the rule that
    /// was broken. 99999999999 is a whole number but exceeds the int limit of 2147483647. NaN
    /// parses as a double, so it has to be refused separately from text such as "1/60". Some rows
    /// are valid option by option and fail only together: --difficulty without --level, --level
    /// with --scene, --headless with --windowed, and a repeated --seed.
    /// </summary>
    [Theory]
    [InlineData("--screen 1920", "--screen", "\"1920\"")]
    [InlineData("--screen 0x1080", "--screen", "\"0x1080\"")]
    [InlineData("--screen -5x10", "--screen", "\"-5x10\"")]
    [InlineData("--screen", "--screen", "needs a value")]
    [InlineData("--seed abc", "--seed", "\"abc\"")]
    [InlineData("--seed 99999999999", "--seed", "\"99999999999\"")]
    [InlineData("--fixed-dt 0", "--fixed-dt", "\"0\"")]
    [InlineData("--fixed-dt -0.1", "--fixed-dt", "\"-0.1\"")]
    [InlineData("--fixed-dt NaN", "--fixed-dt", "\"NaN\"")]
    [InlineData("--fixed-dt 1/60", "--fixed-dt", "\"1/60\"")]
    [InlineData("--virtual-clock yesterday", "--virtual-clock", "\"yesterday\"")]
    [InlineData("--virtual-clock 2026-13-45", "--virtual-clock", "\"2026-13-45\"")]
    [InlineData("--level L --difficulty 4", "--difficulty", "\"4\"")]
    [InlineData("--difficulty 2", "--difficulty", "needs --level")]
    [InlineData("--level a --scene b", "--level", "--scene")]
    [InlineData("--headless --windowed", "--headless", "--windowed")]
    [InlineData("--fullscreen", "--fullscreen", "unknown option")]
    [InlineData("-h", "-h", "unknown option")]
    [InlineData("--headless=yes", "--headless", "\"yes\"")]
    [InlineData("--seed 1 --seed 2", "--seed", "more than once")]
    [InlineData("play", "play", "unknown command")]
    [InlineData("bench draw", "bench", "benchmarks/Twinframe.Benchmarks")]
    [InlineData("validate a b", "validate", "\"b\"")]
    [InlineData("validate --script x", "--script", "validate")]
    [InlineData("--data-dir=", "--data-dir", "non-empty")]
    public void BadArgumentsNameTheOptionAndValue(string line, string option, string detail)
    {
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.Contains(option, e.Message);
        Assert.Contains(detail, e.Message);
        // The message has to fit on one line, whatever the argument was.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void HelpNamesEveryOption()
    {
        // This list is kept by hand, so a new option is covered only once its name is added here.
        foreach (var option in new[] { "--headless", "--windowed", "--screen", "--data-dir", "--seed", "--fixed-dt",
                     "--virtual-clock", "--script", "--log", "--level", "--difficulty", "--scene", "--demo", "--help", "--version", "--msaa", "--trace-startup",
                     "validate" })
            Assert.Contains(option, CommandLine.HelpText);
    }
}
