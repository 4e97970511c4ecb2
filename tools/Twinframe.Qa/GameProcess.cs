using System.Diagnostics;
using System.Text.Json;

namespace Twinframe.Qa;

/// <summary>
/// The built game in a process of its own, driven through `--script -`: each command goes to its
/// standard input and its one-line JSON answer is read back before the next one is chosen.
/// </summary>
public sealed class GameProcess : IGame, IDisposable
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromMinutes(2);
    private readonly Process _process;
    private readonly TextWriter? _transcript;
    private readonly Queue<string> _lastErrors = new();

    private GameProcess(Process process, TextWriter? transcript)
    {
        _process = process;
        _transcript = transcript;
    }

    /// <summary>The game executable built next to this tool in the repository (the same configuration).</summary>
    public static string BuiltGame()
    {
        var sep = Path.DirectorySeparatorChar;
        var config = AppContext.BaseDirectory.Contains($"{sep}Release{sep}", StringComparison.Ordinal) ? "Release" : "Debug";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Twinframe.sln")))
                return Path.Combine(d.FullName, "src", "Twinframe", "bin", config, "net10.0", "twinframe.dll");
        throw new InvalidOperationException("the repository root (Twinframe.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Starts the game (a .dll runs through `dotnet`) with these arguments plus `--script -`;
    /// its log goes to the file the arguments name with --log. Every command and answer goes to <paramref name="transcript"/>;
    /// <paramref name="language"/> (zh_CN.UTF-8) is the LANG it starts with.</summary>
    public static GameProcess Start(string game, IEnumerable<string> arguments, TextWriter? transcript = null, string? language = null)
    {
        if (!File.Exists(game)) throw new FileNotFoundException($"{game}: no such game (build it first: dotnet build -c Release)");
        var dll = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? "dotnet" : game)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The game picks its texts' language from LANG, as a player's desktop sets it.
        if (language != null) start.Environment["LANG"] = language;
        if (dll) start.ArgumentList.Add(game);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--script");
        start.ArgumentList.Add("-");
        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start: " + game);
        var running = new GameProcess(process, transcript);
        // The log is kept by --log; of standard error only the last lines are kept, to say why a start failed.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (running._lastErrors)
            {
                running._lastErrors.Enqueue(e.Data);
                if (running._lastErrors.Count > 3) running._lastErrors.Dequeue();
            }
        };
        process.BeginErrorReadLine();
        return running;
    }

    public JsonElement Do(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(AnswerTimeout))
            throw new TimeoutException($"\"{command}\" had no answer within {AnswerTimeout.TotalSeconds:0} s");
        var line = read.Result ?? throw new InvalidOperationException($"the game ended before answering \"{command}\" (exit {ExitCode()}): {LastErrors()}");
        _transcript?.WriteLine(command.StartsWith("dump", StringComparison.Ordinal) ? $"{command} -> (the scene)" : $"{command} -> {line}");
        using var doc = JsonDocument.Parse(line);
        var answer = doc.RootElement.Clone();
        if (!answer.GetProperty("ok").GetBoolean()) throw new InvalidOperationException($"\"{command}\" failed: {line}");
        return answer;
    }

    /// <summary>Sends `quit` and waits for the game to end; its exit status.</summary>
    public int Quit()
    {
        try
        {
            _process.StandardInput.WriteLine("quit");
            _process.StandardInput.Close();
        }
        catch (IOException)
        {
            // It has ended already.
        }
        if (!_process.WaitForExit(60_000)) _process.Kill(true);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private string LastErrors()
    {
        lock (_lastErrors) return string.Join(" / ", _lastErrors);
    }

    private string ExitCode()
    {
        if (!_process.WaitForExit(5_000)) return "still running";
        // Once it has ended, this waits for the rest of standard error to be read.
        _process.WaitForExit();
        return _process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
    }
}
