namespace Twinframe.Desktop.Tests;

/// <summary>
/// A test that needs a real window. Without a display it is skipped, except in CI (CI=true),
/// where the window tests are required and fail if the window cannot open.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display) && !ci)
            Skip = "no display: window tests skipped (run them with xvfb-run -a dotnet test)";
    }

    /// <summary>The test drives the window through xdotool; without it the test is skipped, except in CI.</summary>
    public bool NeedsXdotool
    {
        get => _needsXdotool;
        set
        {
            _needsXdotool = value;
            var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            if (value && Skip == null && !ci && !OnPath("xdotool"))
                Skip = "xdotool is not installed: the test that clicks through the X server is skipped";
        }
    }

    private bool _needsXdotool;

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}

/// <summary>A table of cases that needs a real window; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
    }

    /// <summary>The cases drive the window through xdotool on an X server of their own (Xvfb).</summary>
    public bool NeedsXdotool
    {
        get => _needsXdotool;
        set
        {
            _needsXdotool = value;
            if (value && Skip == null) Skip = new WindowFactAttribute { NeedsXdotool = true }.Skip;
        }
    }

    private bool _needsXdotool;
}
