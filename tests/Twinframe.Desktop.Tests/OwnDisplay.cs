using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// An X server of the test's own (Xvfb), larger than the shared one, with the DPI a monitor
/// reports to programs (Xft.dpi: 96 is a plain monitor, 192 a doubled one), so a game in it opens
/// a high-DPI window without touching the display the other window tests share.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly Process _server;
    private nint _connection;

    private OwnDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY (":N").</summary>
    public string Name { get; }

    public static OwnDisplay Start(int width, int height, int dpi)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd picks a free display and writes its number; -noreset keeps the DPI set below
        // when the last program leaves.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-noreset", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(20_000) || read.Result is not { Length: > 0 } number)
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not say which display it opened");
        }
        var display = new OwnDisplay(server, ":" + number.Trim());
        display.SetDpi(dpi);
        return display;
    }

    /// <summary>Puts "Xft.dpi" in the root window's resources, where the window library reads the monitor's scale.</summary>
    private void SetDpi(int dpi)
    {
        _connection = XOpenDisplay(Name);
        if (_connection == 0) throw new InvalidOperationException($"cannot connect to the test's display {Name}");
        var root = XDefaultRootWindow(_connection);
        var data = Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
        XChangeProperty(_connection, root, XInternAtom(_connection, "RESOURCE_MANAGER", 0), XInternAtom(_connection, "STRING", 0), 8, 0, data, data.Length);
        XSync(_connection, 0);
    }

    /// <summary>Starts a program on this display.</summary>
    public ProcessStartInfo Program(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    public void Dispose()
    {
        if (_connection != 0) XCloseDisplay(_connection);
        _connection = 0;
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int elements);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
}
