using Twinframe.Engine.UI;

namespace Twinframe.Engine.Tests.UI;

public class LineBreakerTests
{
    // Every character one unit wide: a width of N holds N characters.
    private static float Units(string s) => s.Length;

    public static TheoryData<string, float, string[]> Cases => new()
    {
        // A full stop that would start the second line goes back with the character before it.
        { "一二三四五。六七", 5, new[] { "一二三四", "五。六七" } },
        // An opening bracket that would end the first line goes on with what it opens.
        { "一二三四「五六」七", 5, new[] { "一二三四", "「五六」七" } },
        // Commas never lead, however narrow the box.
        { "你好，世界，你好", 2, new[] { "你", "好，", "世", "界，", "你好" } },
        // Latin text still breaks between words, and an explicit newline always breaks.
        { "one two three", 7, new[] { "one two", "three" } },
        { "短\n句", 10, new[] { "短", "句" } },
        // A closing quote and full stop after a Latin word stay with it.
        { "去看看“Twinframe”。好", 12, new[] { "去看看", "“Twinframe”。", "好" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_where_the_rules_allow(string text, float width, string[] expected) =>
        Assert.Equal(expected, LineBreaker.Lines(text, Units, width));

    [Fact]
    public void A_painting_description_never_starts_a_line_with_closing_punctuation_or_ends_one_with_an_opening_bracket()
    {
        const string text = "清晨的港口，渔船刚刚归来。钟楼敲响了七下（每天都是如此），海鸥在桅杆上争吵：“今天的鱼归谁？”码头上，猫咪早已等候多时……";
        for (var width = 3; width <= 20; width++)
        {
            var lines = LineBreaker.Lines(text, Units, width);
            Assert.Equal(text, string.Concat(lines));
            foreach (var line in lines)
            {
                Assert.DoesNotContain(line[0], LineBreaker.NoLineStart);
                Assert.DoesNotContain(line[^1], LineBreaker.NoLineEnd);
                Assert.True(line.Length <= width + 2, $"width {width}: \"{line}\" is far too long");
            }
        }
    }
}
