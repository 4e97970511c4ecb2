using System.Numerics;
using System.Text;
using Raylib_cs;
using Twinframe.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Twinframe.Desktop;

/// <summary>Breaks a text into lines that fit its rectangle and draws them aligned.</summary>
internal sealed class TextLayout
{
    private readonly FontAtlas _font;

    public TextLayout(FontAtlas font) => _font = font;

    public void Draw(UiDrawCommand ui, RlColor color)
    {
        if (string.IsNullOrEmpty(ui.Text) || color.A == 0) return;
        var size = Math.Max(ui.FontSize, 1f);
        var r = ui.ScreenRect;
        var lines = Lines(ui.Text, size, ui.Wrap ? r.Width : float.MaxValue);
        var lineHeight = size * 1.2f;
        var total = lines.Count * lineHeight;
        var anchor = (int)ui.Alignment;
        var column = anchor % 3;
        var row = anchor / 3;
        var y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - total) / 2f,
            _ => r.Y + r.Height - total,
        };
        foreach (var line in lines)
        {
            var w = Raylib.MeasureTextEx(_font.Font, line, size, 0).X;
            var x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) / 2f,
                _ => r.X + r.Width - w,
            };
            Raylib.DrawTextEx(_font.Font, line, new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2f)), size, 0, color);
            y += lineHeight;
        }
    }

    private List<string> Lines(string text, float size, float width)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (width >= float.MaxValue / 2 || Raylib.MeasureTextEx(_font.Font, paragraph, size, 0).X <= width)
            {
                result.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line + token;
                if (line.Length > 0 && Raylib.MeasureTextEx(_font.Font, candidate, size, 0).X > width)
                {
                    result.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(token.TrimStart());
                }
                else
                {
                    line.Append(token);
                }
            }
            if (line.Length > 0) result.Add(line.ToString());
        }
        return result;
    }

    /// <summary>Words with their trailing space for Latin text; single characters for Chinese.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var word = new StringBuilder();
        foreach (var ch in text)
        {
            if (ch >= 0x2E80)
            {
                if (word.Length > 0)
                {
                    yield return word.ToString();
                    word.Clear();
                }
                yield return ch.ToString();
                continue;
            }
            word.Append(ch);
            if (ch == ' ')
            {
                yield return word.ToString();
                word.Clear();
            }
        }
        if (word.Length > 0) yield return word.ToString();
    }
}
