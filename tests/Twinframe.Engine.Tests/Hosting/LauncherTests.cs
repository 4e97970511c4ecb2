/*
 * Drives Launcher.Run as a command line would, with string readers and writers in place of the
 * console and a RecordingGame in place of a real game. Each test passes an argument string and
 * script text, then checks the exit status, the captured output and what the game was asked to do.
 * The writers and the game live as long as the test instance, so they accumulate over several runs
 * within one test.
 */
using System.Text.Json;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

[Collection("world")]
public sealed class LauncherTests
{
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private readonly RecordingGame _game = new();

    /// <summary>
    /// Arguments are split at spaces with no quoting, so a single argument can't contain a space.
    /// Without a windowHost the launcher gets null.
    /// </summary>
    private int Run(string args, string stdin = "", Func<LaunchOptions, bool, GameHost>? windowHost = null) =>
        Launcher.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), _game, windowHost, new StringReader(stdin), _out, _err);

    [Theory]
    [InlineData("--headless --script -", "frames 2\nquit\n", 0)]
    [InlineData("--headless --script -", "frames 2\nfly away\nquit\n", 2)]
    [InlineData("--headless --script -", "", 0)]
    [InlineData("--headless --seed x", "", 2)]
    [InlineData("--headless --script /no/such/file", "", 2)]
    [InlineData("--help", "", 0)]
    [InlineData("--version", "", 0)]
    public void ExitStatus(string args, string stdin, int exit)
    {
        Assert.Equal(exit, Run(args, stdin));
        // Status 2 must come with exactly one line that has an error prefix.
        if (exit == 2) Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("twinframe:") || l.StartsWith("[error]"));
    }

    [Fact]
    public void HeadlessRunStartsTheGameThenAnswersOneJsonLinePerCommand()
    {
        Assert.Equal(0, Run("--headless --screen 800x600 --seed 3 --script -", "frames 1\n# note\ndump\nquit\nframes 9\n"));
        Assert.Equal(1, _game.Starts);
        Assert.Equal((800, 600), _game.Screen);
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The three lines answer frames, dump and quit. The comment line gives no answer, and
        // "frames 9" is not reached after quit, so the dump is lines[1].
        Assert.Equal(3, lines.Length);
        using var dump = JsonDocument.Parse(lines[1]);
        Assert.Equal("Title", dump.RootElement.GetProperty("objects")[0].GetProperty("path").GetString());
    }

    [Fact]
    public void GameStartCanEndTheRun()
    {
        _game.StartResult = 2;
        Assert.Equal(2, Run("--headless --scene nope --script -", "frames 1\n"));
        // A non-zero start result becomes the exit status, and the script's command is not
        // answered.
        Assert.Equal("", _out.ToString());
    }

    [Fact]
    public void CommandsGoToTheGameAndWindowRunsGoToTheWindowHost()
    {
        Assert.Equal(5, Run("validate content"));
        Assert.Equal(LaunchCommand.Validate, _game.Command);

        LaunchOptions? windowed = null;
        bool? scripted = null;
        GameHost WindowHost(LaunchOptions o, bool s)
        {
            (windowed, scripted) = (o, s);
            return new HeadlessHost(o);
        }
        Assert.Equal(0, Run("--windowed --script -", "frames 1\n", windowHost: WindowHost));
        Assert.True(windowed!.Windowed);
        Assert.True(scripted);
        // The count is 1 after two runs, so the validate command did not start the game.
        Assert.Equal(1, _game.Starts);

        // A host that can't be created ends the run with status 1 and its message, extended by a
        // hint.
        Assert.Equal(1, Run("--windowed", windowHost: (_, _) => throw new HostUnavailableException("no display to open a window on")));
        Assert.Contains("no display to open a window on; try --headless", _err.ToString());

        Assert.Equal(1, Run(""));
        Assert.Contains("--headless", _err.ToString());
    }
}
