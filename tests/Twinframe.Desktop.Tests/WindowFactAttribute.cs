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
}
