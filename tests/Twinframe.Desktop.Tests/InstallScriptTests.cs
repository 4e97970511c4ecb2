/*
 * Runs the install script with bash and judges it by its exit code, its output and the files it
 * leaves. Everything happens under one scratch folder per test, which serves as HOME and holds the
 * published folder and the prefix, and Dispose deletes it at the end. The tests return early on
 * Windows, where they pass without checking anything.
 */
using System.Diagnostics;

namespace Twinframe.Desktop.Tests;

/// <summary>
/// tools/install.sh on a stand-in published folder in a scratch prefix: what it puts where, that
/// the entry starts the installed command, and that --remove takes away only what it put there.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. xUnit creates a new instance for each test case, so the Guid
    /// gives each case a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "twinframe-install-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Climbs from the test output to the folder holding Twinframe.sln. GetDirectoryName gives null
    /// above the root, which ends the search with an exception instead of an endless loop.
    /// </summary>
    private static string Repo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Twinframe.sln"))) dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("no repository above the tests");
        return dir;
    }

    private (int Code, string Output) Install(params string[] args)
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(Repo(), "tools", "install.sh"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // HOME points into the scratch folder, so a path the script derives from it stays out of
        // the real home directory.
        info.Environment["HOME"] = _dir;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    [Fact]
    public void Installs_the_folder_command_entry_and_icons_and_removes_only_them()
    {
        if (OperatingSystem.IsWindows()) return;
        var published = Path.Combine(_dir, "published");
        Directory.CreateDirectory(Path.Combine(published, "resources"));
        File.WriteAllText(Path.Combine(published, "twinframe"), "#!/bin/sh\necho played\n");
        File.SetUnixFileMode(Path.Combine(published, "twinframe"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var prefix = Path.Combine(_dir, "prefix");
        // Another program's entry is put in the shared applications folder before installing. It
        // shows whether removal takes single files or clears the whole folder.
        var neighbour = Path.Combine(prefix, "share", "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(neighbour)!);
        File.WriteAllText(neighbour, "[Desktop Entry]\n");

        var (code, output) = Install("--from", published, "--prefix", prefix);
        Assert.True(code == 0, output);
        var entry = File.ReadAllText(Path.Combine(prefix, "share", "applications", "twinframe.desktop"));
        // The entry must start the command by its full path under lib, in quotes, so it depends
        // neither on PATH nor on a prefix without spaces.
        Assert.Contains($"Exec=\"{Path.Combine(prefix, "lib", "twinframe", "twinframe")}\"", entry);
        Assert.Contains("Icon=twinframe", entry);
        Assert.True(File.Exists(Path.Combine(prefix, "bin", "twinframe")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "scalable", "apps", "twinframe.svg")));
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "twinframe.png")), $"{size} px icon");

        (code, output) = Install("--remove", "--prefix", prefix);
        Assert.True(code == 0, output);
        Assert.False(Directory.Exists(Path.Combine(prefix, "lib", "twinframe")));
        Assert.False(File.Exists(Path.Combine(prefix, "bin", "twinframe")));
        Assert.False(File.Exists(Path.Combine(prefix, "share", "applications", "twinframe.desktop")));
        // The search covers every icon size at once. EnumerateFiles throws on a missing folder, so
        // share/icons itself has to survive the removal.
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(prefix, "share", "icons"), "twinframe.*", SearchOption.AllDirectories));
        Assert.True(File.Exists(neighbour), "another program's entry stays");
        Assert.True(File.Exists(Path.Combine(published, "twinframe")), "the published folder stays");
    }

    /// <summary>
    /// A null value means the option is passed alone. "nowhere" is joined to the scratch folder,
    /// where this test creates nothing, so the source folder is missing.
    /// </summary>
    [Theory]
    [InlineData("--from", "nowhere", "is not a published game folder")]
    [InlineData("--frobnicate", null, "unknown option")]
    public void Refuses_what_it_cannot_install(string option, string? value, string message)
    {
        if (OperatingSystem.IsWindows()) return;
        var (code, output) = value == null ? Install(option) : Install(option, Path.Combine(_dir, value), "--prefix", Path.Combine(_dir, "prefix"));
        Assert.NotEqual(0, code);
        Assert.Contains(message, output);
        // A refusal must also leave nothing behind: a non-zero exit code after a partial install
        // would not be enough.
        Assert.False(Directory.Exists(Path.Combine(_dir, "prefix", "lib", "twinframe")));
    }

    public void Dispose()
    {
        // A case that returned early or was refused may never have created the folder, and
        // deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}
