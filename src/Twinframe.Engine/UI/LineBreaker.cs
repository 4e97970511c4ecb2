using System.Text;

namespace Twinframe.Engine.UI;

/// <summary>
/// Where a text box may break its lines: between Latin words, and between any two Chinese or
/// Japanese characters, except that closing punctuation never starts a line and an opening bracket
/// never ends one (the usual rules for Chinese and Japanese text). Measuring is the caller's.
/// </summary>
public static class LineBreaker
{
    /// <summary>Characters that may not start a line: closing punctuation, marks that follow, small kana.</summary>
    public const string NoLineStart =
        "。，、；：？！）」』】》〉〕｝］〗〙〛”’…‥・ー—～％‰℃" +
        ",.;:?!)]}»›%" +
        "ゝゞヽヾ々〻ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";

    /// <summary>Characters that may not end a line: opening brackets and quotes.</summary>
    public const string NoLineEnd = "（「『【《〈〔｛［〖〘〚“‘([{«‹";

    public static bool IsWide(char ch) => ch >= 0x2E80;

    /// <summary>
    /// The pieces a line may be broken between: Latin words with their trailing space, single wide
    /// characters, with closing punctuation joined to what it follows and opening brackets to what
    /// they precede.
    /// </summary>
    public static List<string> Tokens(string text)
    {
        var basic = new List<string>();
        var word = new StringBuilder();
        void Flush()
        {
            if (word.Length == 0) return;
            basic.Add(word.ToString());
            word.Clear();
        }
        foreach (var ch in text)
        {
            if (IsWide(ch) || NoLineStart.Contains(ch) && word.Length == 0)
            {
                Flush();
                basic.Add(ch.ToString());
                continue;
            }
            word.Append(ch);
            if (ch == ' ') Flush();
        }
        Flush();

        var tokens = new List<string>();
        var carry = "";
        foreach (var piece in basic)
        {
            var t = carry + piece;
            carry = "";
            if (tokens.Count > 0 && NoLineStart.Contains(t[0]) && !tokens[^1].EndsWith(' '))
                tokens[^1] += t;
            else
                tokens.Add(t);
            // An opening bracket waits for what follows it.
            if (NoLineEnd.Contains(tokens[^1][^1]))
            {
                carry = tokens[^1];
                tokens.RemoveAt(tokens.Count - 1);
            }
        }
        if (carry.Length > 0) tokens.Add(carry);
        return tokens;
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>
    /// (a piece wider than that gets a line of its own); "\n" always breaks.</summary>
    public static List<string> Lines(string text, Func<string, float> measure, float width)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (width >= float.MaxValue / 2 || measure(paragraph) <= width)
            {
                result.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line + token;
                if (line.Length > 0 && measure(candidate.TrimEnd()) > width)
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
}
