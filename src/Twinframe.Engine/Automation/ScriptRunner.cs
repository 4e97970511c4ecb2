using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.UI;
using Twinframe.Engine.Windowing;

namespace Twinframe.Engine.Automation;

/// <summary>
/// Runs automation commands (see <see cref="ScriptCommand"/>) against a host and answers each
/// with one line of JSON. A command that cannot be done answers ok:false and the run goes on;
/// an unknown or malformed one answers ok:false and ends the run with status 2; a fault of the
/// runner itself ends it with status 1 and its stack in the log.
/// </summary>
/// <remarks>
/// <c>click</c>, <c>tap</c> and <c>press</c> run two frames: the press is seen in the first, the
/// release in the second. <c>key-down</c> and <c>key-up</c> run none; the next frame sees them.
/// </remarks>
public sealed partial class ScriptRunner
{
    public const int ExitOk = 0;
    public const int ExitCrash = 1;
    public const int ExitBadCommand = 2;

    private readonly GameHost _host;

    public ScriptRunner(GameHost host)
    {
        _host = host;
    }

    private World World => _host.World;

    /// <summary>Reads commands until the end of <paramref name="input"/> or <c>quit</c>; returns the exit status.</summary>
    public int Run(TextReader input, TextWriter output)
    {
        var lineNumber = 0;
        while (input.ReadLine() is { } read)
        {
            lineNumber++;
            // A byte-order mark that an editor put at the start of the file is not part of the command.
            var line = lineNumber == 1 ? read.TrimStart('\uFEFF') : read;
            ScriptCommand? command;
            try
            {
                command = ScriptCommand.Parse(line);
            }
            catch (ScriptSyntaxException e)
            {
                Answer(output, ScriptAnswer.Error($"line {lineNumber}: {e.Message}"));
                Log.Error($"script line {lineNumber}: {e.Message}; the run ends");
                return ExitBadCommand;
            }
            if (command == null) continue;

            string answer;
            try
            {
                answer = Execute(command);
            }
            catch (Exception e) when (Launcher.ContentFault(e) is { } fault)
            {
                Log.Error($"script line {lineNumber} \"{command.Text}\": {fault.Message}");
                Answer(output, ScriptAnswer.Error($"line {lineNumber}: {fault.Message}"));
                return ExitCrash;
            }
            catch (Exception e)
            {
                Log.Error($"script line {lineNumber} \"{command.Text}\" crashed: {e}");
                Answer(output, ScriptAnswer.Error($"line {lineNumber}: crashed: {e.Message}"));
                return ExitCrash;
            }
            Answer(output, answer);
            if (_host.IsQuitRequested) return ExitOk;
        }
        return ExitOk;
    }

    /// <summary>Runs one command and returns its answer; a command that cannot be done answers ok:false.</summary>
    public string Execute(ScriptCommand command)
    {
        World.MakeCurrent();
        try
        {
            return command.Kind switch
            {
                ScriptCommandKind.Frames => FrameAnswer(RunFrames(command.Count)),
                ScriptCommandKind.Wait => FrameAnswer(RunFrames(FramesCovering(command.Seconds))),
                ScriptCommandKind.Click => command.InWindow ? WindowClick(command.X, command.Y) : Click(command.X, command.Y),
                ScriptCommandKind.Tap => Tap(command.X, command.Y),
                ScriptCommandKind.Drag => Drag(command),
                ScriptCommandKind.Scroll => Scroll(command),
                ScriptCommandKind.Move => Move(command),
                ScriptCommandKind.KeyDown => SetKey(command.Key, true),
                ScriptCommandKind.KeyUp => SetKey(command.Key, false),
                ScriptCommandKind.Press => Press(command.Key),
                ScriptCommandKind.ClickObject => ClickObject(command.Selector),
                ScriptCommandKind.Invoke => Invoke(command),
                ScriptCommandKind.Dump => Dump(command.File),
                ScriptCommandKind.Screenshot => command.InWindow ? WindowShot(command.File!) : Screenshot(command.File!),
                ScriptCommandKind.Resize => Resize(command.Width, command.Height),
                ScriptCommandKind.FullScreen => FullScreen(command.On),
                ScriptCommandKind.AdvanceClock => AdvanceClock(command.Seconds),
                ScriptCommandKind.Quit => Quit(),
                _ => throw new ScriptCommandFailedException($"command {command.Kind} is not handled"),
            };
        }
        catch (ScriptCommandFailedException e)
        {
            return ScriptAnswer.Error(e.Message);
        }
    }

    private static void Answer(TextWriter output, string answer)
    {
        output.WriteLine(answer);
        output.Flush();
    }

    private int FramesCovering(double seconds)
    {
        var dt = World.FrameDeltaTime;
        if (seconds <= 0 || dt <= 0) return 0;
        // A little slack so 1.0 s at 1/60 is 60 frames, not 61 from rounding.
        return (int)Math.Min(int.MaxValue, Math.Ceiling(seconds / dt - 1e-9));
    }

    /// <summary>Runs up to <paramref name="count"/> frames; stops early when the game asks to quit.</summary>
    private int RunFrames(int count)
    {
        var run = 0;
        while (run < count && !_host.IsQuitRequested)
        {
            _host.Step();
            run++;
        }
        return run;
    }

    private string FrameAnswer(int framesRun, Action<Utf8JsonWriter>? more = null) => ScriptAnswer.Ok(w =>
    {
        w.WriteNumber("frames", framesRun);
        w.WriteNumber("frame", World.FrameCount);
        w.WriteNumber("time", Math.Round(World.GameTime, 6));
        if (_host.IsQuitRequested) w.WriteBoolean("quit", true);
        more?.Invoke(w);
    });

    /// <summary>Pixel with y from the top (script and dump) to the engine's y-up screen point.</summary>
    private Vector2 ToEngineScreen(float x, float yFromTop) => ScreenSpace.Of(World).ToBottomLeft(new Vector2(x, yFromTop));

    private string Click(float x, float y, Action<Utf8JsonWriter>? more = null)
    {
        var input = World.Input;
        input.SetMousePosition(ToEngineScreen(x, y));
        input.SetMouseButton(0, true);
        var run = RunFrames(1);
        input.SetMouseButton(0, false);
        run += RunFrames(1);
        return FrameAnswer(run, more);
    }

    /// <summary>A click at a pixel of the window, through its letterbox as the real pointer goes: on a bar it reaches nothing.</summary>
    private string WindowClick(float x, float y)
    {
        _pointer ??= new WindowPointer(World);
        var at = new Vector2(x, y);
        var taken = _pointer.Button(0, true, at);
        var run = RunFrames(1);
        _pointer.Button(0, false, at);
        run += RunFrames(1);
        var p = World.Window.Letterbox.WindowToPicture(at);
        return FrameAnswer(run, w =>
        {
            w.WriteBoolean("picture", taken);
            w.WriteNumber("pictureX", MathF.Round(p.X, 2));
            w.WriteNumber("pictureY", MathF.Round(p.Y, 2));
        });
    }

    private WindowPointer? _pointer;

    private string Tap(float x, float y)
    {
        var input = World.Input;
        var point = ToEngineScreen(x, y);
        input.SetTouch(0, point, true);
        var run = RunFrames(1);
        input.SetTouch(0, point, false);
        run += RunFrames(1);
        return FrameAnswer(run);
    }

    /// <summary>Button 0 down at the start, moved in equal steps over the frames, up at the end: a drag as a hand makes it.</summary>
    private string Drag(ScriptCommand command)
    {
        var input = World.Input;
        var from = ToEngineScreen(command.X, command.Y);
        var to = ToEngineScreen(command.X2, command.Y2);
        input.SetMousePosition(from);
        input.SetMouseButton(0, true);
        var run = RunFrames(1);
        for (var k = 1; k <= command.Count; k++)
        {
            input.SetMousePosition(Vector2.Lerp(from, to, k / (float)command.Count));
            run += RunFrames(1);
        }
        input.SetMouseButton(0, false);
        run += RunFrames(1);
        return FrameAnswer(run);
    }

    private string Scroll(ScriptCommand command)
    {
        World.Input.SetMousePosition(ToEngineScreen(command.X, command.Y));
        World.Input.AddScroll(new Vector2(0, command.Notches));
        return FrameAnswer(RunFrames(1));
    }

    /// <summary>The pointer to the pixel, no button changed, for one frame.</summary>
    private string Move(ScriptCommand command)
    {
        World.Input.SetMousePosition(ToEngineScreen(command.X, command.Y));
        return FrameAnswer(RunFrames(1));
    }

    private string SetKey(Key key, bool down)
    {
        World.Input.SetKey(key, down);
        return ScriptAnswer.Ok();
    }

    private string Press(Key key)
    {
        World.Input.SetKey(key, true);
        var run = RunFrames(1);
        World.Input.SetKey(key, false);
        run += RunFrames(1);
        return FrameAnswer(run);
    }

    private string ClickObject(string selector)
    {
        var target = Resolve(selector).Object;
        if (!target.ActiveInHierarchy)
            throw new ScriptCommandFailedException($"{Describe(selector, target)} is not active");
        if (EventSystem.RefusesInput(target) is { } refusal)
            throw new ScriptCommandFailedException($"{Describe(selector, target)} cannot be clicked: {refusal}");

        float x, y;
        if (SceneDump.ScreenRectOf(target, World) is { } rect)
        {
            (x, y) = (rect.CenterX, rect.CenterY);
        }
        else
        {
            var camera = World.MainCamera
                ?? throw new ScriptCommandFailedException($"{Describe(selector, target)} has no screen rectangle and there is no camera");
            var p = camera.WorldToScreenPoint(target.Transform.Position);
            (x, y) = (p.X, ScreenSpace.Of(World).FlipY(p.Y));
        }
        if (x < 0 || y < 0 || x > World.ScreenWidth || y > World.ScreenHeight)
            throw new ScriptCommandFailedException(
                $"{Describe(selector, target)} is off the screen at ({Format(x)}, {Format(y)})");
        return Click(x, y, w =>
        {
            w.WriteString("path", ObjectPaths.PathOf(target));
            w.WriteNumber("x", MathF.Round(x, 2));
            w.WriteNumber("y", MathF.Round(y, 2));
        });
    }

    private string Dump(string? file)
    {
        if (file == null) return ScriptAnswer.Ok(w => SceneDump.WriteBody(w, World));
        var count = 0;
        var text = ScriptAnswer.Ok(w => count = SceneDump.WriteBody(w, World));
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, text + "\n", new UTF8Encoding(false));
            return ScriptAnswer.Ok(w =>
            {
                w.WriteString("file", full);
                w.WriteNumber("objects", count);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptCommandFailedException($"dump: cannot write \"{file}\": {e.Message}");
        }
    }

    private string Screenshot(string file)
    {
        if (!_host.CanScreenshot) throw new ScriptCommandFailedException("screenshot needs a window; this run is headless");
        try
        {
            _host.Screenshot(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            throw new ScriptCommandFailedException($"screenshot: cannot write \"{file}\": {e.Message}");
        }
        return ScriptAnswer.Ok(w => w.WriteString("file", file));
    }

    private string WindowShot(string file)
    {
        try
        {
            World.Window.Capture(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            throw new ScriptCommandFailedException($"screenshot: cannot write \"{file}\": {e.Message}");
        }
        return ScriptAnswer.Ok(w => w.WriteString("file", file));
    }

    /// <summary>The window to the size (leaving full screen first); no frame runs, so the level goes on exactly where it was.</summary>
    private string Resize(int width, int height)
    {
        World.Window.Resize(width, height);
        return WindowAnswer();
    }

    private string FullScreen(bool on)
    {
        World.Window.SetFullScreen(on);
        return WindowAnswer();
    }

    private string WindowAnswer() => ScriptAnswer.Ok(w => SceneDump.WriteWindow(w, World.Window));

    private string AdvanceClock(double seconds)
    {
        if (World.Clock is not VirtualWallClock clock)
            throw new ScriptCommandFailedException("advance-clock needs the virtual wall clock (start with --virtual-clock)");
        clock.Advance(seconds);
        return ScriptAnswer.Ok(w => w.WriteString("clock", clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture)));
    }

    private string Quit()
    {
        World.Quit();
        return ScriptAnswer.Ok();
    }

    private static string Format(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
