using System.Numerics;
using System.Text;
using Raylib_cs;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Twinframe.Desktop;

/// <summary>Breaks a text into lines that fit its rectangle and draws them aligned, Latin and Chinese alike.</summary>
internal sealed class TextLayout
{
    private readonly FontAtlas _fonts;

    public TextLayout(FontAtlas fonts) => _fonts = fonts;

    // Laid-out texts, kept while they are drawn: the texts of a screen mostly stay as they are
    // from frame to frame, and breaking and measuring them again made garbage every frame. A text
    // not drawn during a whole frame is dropped at the next.
    private Dictionary<LayoutKey, Laid> _drawn = new();
    private Dictionary<LayoutKey, Laid> _drawnBefore = new();

    /// <summary>Starts a frame: layouts not drawn since the last call are let go.</summary>
    public void NextFrame()
    {
        (_drawn, _drawnBefore) = (_drawnBefore, _drawn);
        _drawn.Clear();
    }

    public void Draw(UiDrawCommand ui, RlColor color)
    {
        if (string.IsNullOrEmpty(ui.Text) || color.A == 0) return;
        var r = ui.ScreenRect;
        var laid = LaidOut(ui);
        var size = laid.Size;
        var lineHeight = size * 1.25f;
        var total = laid.Lines.Length * lineHeight;
        var anchor = (int)ui.Alignment;
        var column = anchor % 3;
        var row = anchor / 3;
        var y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - total) / 2f,
            _ => r.Y + r.Height - total,
        };
        foreach (var line in laid.Lines)
        {
            var w = line.Width;
            var x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) / 2f,
                _ => r.X + r.Width - w,
            };
            DrawRuns(line, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2f)), size, color);
            y += lineHeight;
        }
    }

    private Laid LaidOut(UiDrawCommand ui)
    {
        var key = new LayoutKey(ui.Text, ui.FontSize, ui.MinFontSize, ui.Wrap, ui.ScreenRect.Width, ui.ScreenRect.Height);
        if (_drawn.TryGetValue(key, out var laid)) return laid;
        if (!_drawnBefore.Remove(key, out laid))
        {
            var (size, lines) = Fit(ui);
            var laidLines = new LineRuns[lines.Count];
            for (var i = 0; i < laidLines.Length; i++) laidLines[i] = LaidLine(lines[i], size);
            laid = new Laid(size, laidLines);
        }
        _drawn[key] = laid;
        return laid;
    }

    private LineRuns LaidLine(string line, float size)
    {
        var runs = Runs(line).ToArray();
        var widths = new float[runs.Length];
        var w = 0f;
        for (var i = 0; i < runs.Length; i++)
        {
            widths[i] = Raylib.MeasureTextEx(runs[i].Latin ? _fonts.Latin : _fonts.Chinese, runs[i].Run, size, 0).X;
            w += widths[i];
        }
        return new LineRuns(runs, widths, w);
    }

    private readonly record struct LayoutKey(string Text, float FontSize, float MinFontSize, bool Wrap, float Width, float Height);

    private sealed record Laid(float Size, LineRuns[] Lines);

    private sealed record LineRuns((string Run, bool Latin)[] Runs, float[] RunWidths, float Width);

    /// <summary>
    /// The size to draw at and the lines at that size: the asked size, or, for a text enlarged
    /// past its own size that then overflows its rectangle (a line too wide, or too many lines),
    /// the largest size in steps down to its own size that fits.
    /// </summary>
    public (float Size, List<string> Lines) Fit(UiDrawCommand ui)
    {
        var size = Math.Max(ui.FontSize, 1f);
        var r = ui.ScreenRect;
        var width = ui.Wrap ? r.Width : float.MaxValue;
        var lines = Lines(ui.Text, size, width);
        var least = ui.MinFontSize;
        while (size > least + 0.5f && !Fits(lines, size, r))
        {
            size = MathF.Max(least, size * 0.92f);
            lines = Lines(ui.Text, size, width);
        }
        return (size, lines);
    }

    private bool Fits(List<string> lines, float size, Rect r)
    {
        if (lines.Count * size * 1.25f > r.Height + 0.5f) return false;
        foreach (var line in lines)
            if (Measure(line, size) > r.Width + 0.5f) return false;
        return true;
    }

    private void DrawRuns(LineRuns line, Vector2 at, float size, RlColor color)
    {
        Raylib.BeginShaderMode(_fonts.TextShader);
        for (var i = 0; i < line.Runs.Length; i++)
        {
            var (run, latin) = line.Runs[i];
            var font = latin ? _fonts.Latin : _fonts.Chinese;
            // The Chinese face sits a little high next to the Latin one.
            var y = latin ? at.Y : at.Y + size * 0.04f;
            Raylib.DrawTextEx(font, run, new Vector2(at.X, y), size, 0, color);
            at.X += line.RunWidths[i];
        }
        Raylib.EndShaderMode();
    }

    public float Measure(string text, float size)
    {
        var w = 0f;
        foreach (var (run, latin) in Runs(text))
            w += Raylib.MeasureTextEx(latin ? _fonts.Latin : _fonts.Chinese, run, size, 0).X;
        return w;
    }

    /// <summary>
    /// Joins neighbouring characters of the same font and yields a run when the font changes. Empty
    /// text yields nothing and so measures 0.
    /// </summary>
    private static IEnumerable<(string Run, bool Latin)> Runs(string text)
    {
        var sb = new StringBuilder();
        bool? latin = null;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = char.ConvertToUtf32(text, i);
            var s = char.ConvertFromUtf32(cp);
            // A surrogate pair was read as one code point, so its second half is stepped over.
            if (char.IsHighSurrogate(text[i])) i++;
            var isLatin = FontAtlas.IsLatin(cp);
            if (latin.HasValue && latin.Value != isLatin)
            {
                yield return (sb.ToString(), latin.Value);
                sb.Clear();
            }
            latin = isLatin;
            sb.Append(s);
        }
        if (sb.Length > 0) yield return (sb.ToString(), latin ?? true);
    }

    private List<string> Lines(string text, float size, float width) =>
        LineBreaker.Lines(text, t => Measure(t, size), width);
}
