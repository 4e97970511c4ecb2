namespace Twinframe.Qa;

/// <summary>What a run saw: "ok", "note" and "FAIL" lines, printed and kept in OUT/report.txt.</summary>
public sealed class Report : IDisposable
{
    private readonly StreamWriter _file;
    private readonly TextWriter _console;

    public Report(string outDir, TextWriter console)
    {
        Directory.CreateDirectory(outDir);
        _file = new StreamWriter(Path.Combine(outDir, "report.txt"));
        _console = console;
    }

    public List<string> Failures { get; } = new();

    public void Ok(string text) => Line("ok " + text);

    public void Note(string text) => Line("note " + text);

    public void Fail(string text)
    {
        Failures.Add(text);
        Line("FAIL " + text);
    }

    /// <summary>A check: ok when it holds, FAIL otherwise.</summary>
    public void Check(bool holds, string text)
    {
        if (holds) Ok(text);
        else Fail(text);
    }

    private void Line(string text)
    {
        _console.WriteLine(text);
        _file.WriteLine(text);
        _file.Flush();
    }

    public void Dispose() => _file.Dispose();
}
