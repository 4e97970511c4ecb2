/*
 * Turns a command line into one process exit status. Run settles whatever needs no log first
 * (parse errors, help, version), then owns the log sinks around RunLogged, where a command either
 * runs by itself or gets a script, a host and a game start, in that order. Expected failures are
 * reported where they occur and become a status, while other exceptions climb to Run, which logs
 * them before its finally block takes the sinks down. Log is shared by the whole process, so sinks
 * are registered before anything may log and removed on the way out.
 */
using Twinframe.Engine.Automation;
using System.Reflection;
using Twinframe.Engine.Logging;

namespace Twinframe.Engine.Hosting;

/// <summary>
/// The executable's start: command line, log, then the headless host or the window host, the
/// game's start-up through <see cref="IGameBootstrap"/>, and the script if one was given, else
/// frames until the game quits.
/// </summary>
public static class Launcher
{
    /// <summary>
    /// Runs the program and returns its exit status: 0 done, 1 crash (stack in the log),
    /// 2 bad command line or script command.
    /// </summary>
    /// <param name="windowHost">
    /// Opens the window host for the options (the flag is true when a script drives the game), or
    /// throws <see cref="HostUnavailableException"/>. Null where no window host is wired in.
    /// </param>
    public static int Run(
        IReadOnlyList<string> args,
        IGameBootstrap game,
        Func<LaunchOptions, bool, GameHost>? windowHost,
        TextReader stdin,
        TextWriter stdout,
        TextWriter stderr)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine($"twinframe: {e.Message}");
            return CommandLineException.ExitCode;
        }
        if (options.ShowHelp)
        {
            stdout.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (options.ShowVersion)
        {
            stdout.WriteLine("twinframe " + Version());
            return 0;
        }

        // The stderr sink does not own its writer, so disposing it below leaves the caller's
        // stream open; the file sink owns its StreamWriter and closes it.
        var sinks = new List<TextLogSink> { new(stderr) };
        try
        {
            if (options.LogFile != null)
            {
                try
                {
                    var full = Path.GetFullPath(options.LogFile);
                    // A root path has no parent folder, so the null makes CreateDirectory throw an
                    // ArgumentNullException, which the filter below catches as an
                    // ArgumentException.
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    sinks.Add(new TextLogSink(new StreamWriter(full, append: true), ownsWriter: true));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    stderr.WriteLine($"twinframe: option --log: cannot write \"{options.LogFile}\": {e.Message}");
                    return CommandLineException.ExitCode;
                }
            }
            // Registration waits until the log file has opened, so a bad path returns with Log
            // untouched; RemoveSink in the finally block then finds nothing to remove.
            foreach (var sink in sinks) Log.AddSink(sink);
            // Must follow AddSink, because Start logs its "runtime" line at once.
            if (options.TraceStartup) StartupTrace.Start();
            return RunLogged(options, game, windowHost, stdin, stdout, stderr);
        }
        catch (Exception e) when (ContentFault(e) is { } fault)
        {
            // Content faults log only their message; the general catch below logs the whole
            // exception with its stack, so this filter has to come first.
            Log.Error($"twinframe: {fault.Message}");
            return ScriptRunner.ExitCrash;
        }
        catch (Exception e)
        {
            Log.Error($"twinframe crashed: {e}");
            return ScriptRunner.ExitCrash;
        }
        finally
        {
            foreach (var sink in sinks)
            {
                // Unregister before disposing, or a later log line could reach a closed writer.
                Log.RemoveSink(sink);
                sink.Dispose();
            }
        }
    }

    private static int RunLogged(
        LaunchOptions options,
        IGameBootstrap game,
        Func<LaunchOptions, bool, GameHost>? windowHost,
        TextReader stdin,
        TextWriter stdout,
        TextWriter stderr)
    {
        if (options.Command != LaunchCommand.Play) return game.RunCommand(options);

        if (!options.Headless && windowHost == null)
        {
            stderr.WriteLine("twinframe: no window host is available in this build; run with --headless");
            return ScriptRunner.ExitCrash;
        }

        TextReader? script = null;
        if (options.ScriptPath != null)
        {
            try
            {
                // Opened before the host, so an unreadable script ends with a status before any
                // window appears.
                script = options.ScriptPath == "-" ? stdin : File.OpenText(options.ScriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"twinframe: option --script: cannot read \"{options.ScriptPath}\": {e.Message}");
                return CommandLineException.ExitCode;
            }
        }

        try
        {
            GameHost host;
            try
            {
                // Only construction sits in this try: a HostUnavailableException thrown later,
                // while the game runs, is logged by Run as a crash.
                host = options.Headless ? new HeadlessHost(options) : windowHost!(options, script != null);
            }
            catch (HostUnavailableException e)
            {
                stderr.WriteLine($"twinframe: {e.Message}; try --headless");
                return ScriptRunner.ExitCrash;
            }
            using (host)
            {
                // Any non-null status ends the run, 0 included; the using block still disposes the
                // host.
                if (game.Start(options, host.World) is int exit) return exit;
                StartupTrace.Mark("game start (tables, templates, first scene)");
                if (script != null) return new ScriptRunner(host).Run(script, stdout);
                host.RunUntilQuit();
                return ScriptRunner.ExitOk;
            }
        }
        finally
        {
            // Runs after the host is disposed. Standard input belongs to the caller and stays
            // open.
            if (script != null && !ReferenceEquals(script, stdin)) script.Dispose();
        }
    }

    /// <summary>The named content fault behind <paramref name="e"/> (reflection and tasks wrap them), or null.</summary>
    public static Exception? ContentFault(Exception e)
    {
        // Starts at the exception itself and returns the outermost match; for an
        // AggregateException, InnerException leads only to its first inner exception.
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is Twinframe.Engine.Resources.IContentFault) return x;
        return null;
    }

    private static string Version()
    {
        // GetEntryAssembly can return null, for instance under a native host; the engine's own
        // assembly then supplies the version.
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Launcher).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return informational ?? assembly.GetName().Version?.ToString() ?? "0.0.0";
    }
}
