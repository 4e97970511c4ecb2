using System.Globalization;

namespace Twinframe.Engine.Services;

/// <summary>
/// Turns a culture into the language name the game reads: "ChineseSimplified",
/// "ChineseTraditional", "Chinese" for bare Chinese, otherwise the English name of the language
/// ("English", "French", "Japanese").
/// </summary>
public static class LanguageNames
{
    public const string ChineseSimplified = "ChineseSimplified";
    public const string ChineseTraditional = "ChineseTraditional";
    public const string Chinese = "Chinese";
    public const string English = "English";
    public const string Unknown = "Unknown";

    /// <summary>The language name of <paramref name="culture"/>; the invariant culture (LANG=C) counts as English.</summary>
    public static string FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Name.Length == 0) return English;
        var parts = culture.Name.Split('-', '_');
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase)) return ChineseVariant(parts);
        return EnglishLanguageName(culture);
    }

    private static string ChineseVariant(string[] parts)
    {
        // The script decides when it is given (zh-Hans-HK is simplified); the region otherwise.
        foreach (var part in parts.Skip(1))
        {
            if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase) || part.Equals("CHS", StringComparison.OrdinalIgnoreCase))
                return ChineseSimplified;
            if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || part.Equals("CHT", StringComparison.OrdinalIgnoreCase))
                return ChineseTraditional;
        }
        foreach (var part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "CN":
                case "SG":
                    return ChineseSimplified;
                case "TW":
                case "HK":
                case "MO":
                    return ChineseTraditional;
            }
        }
        return Chinese;
    }

    private static string EnglishLanguageName(CultureInfo culture)
    {
        var neutral = culture;
        while (!neutral.IsNeutralCulture && neutral.Parent.Name.Length > 0) neutral = neutral.Parent;
        var name = neutral.EnglishName;
        // Neutral cultures with a script ("Serbian (Latin)") still carry a qualifier.
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        if (paren > 0) name = name[..paren];
        if (name.Length == 0 || name.StartsWith("Unknown", StringComparison.OrdinalIgnoreCase)
            || name.Equals(neutral.Name, StringComparison.OrdinalIgnoreCase))
            return Unknown;
        return name;
    }
}
