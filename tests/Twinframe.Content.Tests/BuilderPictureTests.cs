/*
 * Runs the level builder over a level filled with small generated SVGs and compares the errors it
 * reports with what each picture should cause. Good and Bad yield the pictures by kind, both
 * building them through Svg, and the first test writes them all into one LevelFixture before a
 * single Check. Each bad kind carries a word that its error must contain, while a good one must
 * draw no error. The second test follows one refused picture to the point where embedding its
 * linked image makes it pass.
 */
using System.Text;
using SkiaSharp;

namespace Twinframe.Content.Tests;

/// <summary>The builder over many pictures of the kinds people bring: each bad one named, none crashing the build.</summary>
public sealed class BuilderPictureTests
{
    /// <summary>
    /// Puts the body in unescaped, so callers pass ready markup, broken markup included. The root
    /// declares the xlink prefix, which lets a body use xlink:href without declaring it again.
    /// </summary>
    private static string Svg(string body, string size = "width='60' height='40'") =>
        $"<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' {size}>{body}</svg>";

    /// <summary>
    /// Returns bare base64 with no data: prefix; the caller adds that.
    /// </summary>
    private static string Png()
    {
        using var bitmap = new SKBitmap(6, 6);
        bitmap.Erase(SKColors.Teal);
        return Convert.ToBase64String(SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Png, 100).ToArray());
    }

    /// <summary>Pictures that must pass, in several variations each.</summary>
    private static IEnumerable<(string Name, byte[] Bytes)> Good()
    {
        var png = Png();
        for (var v = 0; v < 6; v++)
        {
            // Varies the colour while keeping two hex digits per channel: v = 0 gives #1ec880 and
            // v = 5 gives #e66480.
            var c = $"#{(40 * v + 30):x2}{(200 - 20 * v):x2}80";
            yield return ($"rect{v}", Encoding.UTF8.GetBytes(Svg($"<rect x='{v}' width='40' height='30' rx='{v}' fill='{c}'/>")));
            yield return ($"gradient{v}", Encoding.UTF8.GetBytes(Svg($"<defs><linearGradient id='g'><stop offset='0' stop-color='{c}'/><stop offset='1' stop-color='#fff'/></linearGradient></defs><circle cx='30' cy='20' r='{10 + v}' fill='url(#g)'/>")));
            yield return ($"text{v}", Encoding.UTF8.GetBytes(Svg($"<text x='2' y='25' font-family='Verdana' font-size='{12 + v}'>Exit {v} 出口</text>")));
            yield return ($"mm{v}", Encoding.UTF8.GetBytes(Svg($"<rect width='20' height='10' fill='{c}'/>", $"width='{10 + v}mm' height='{8 + v}mm'")));
            // Even v gives inches (v = 2 is 3in by 1in), odd v gives points by picas (v = 1 is
            // 31pt by 3pc).
            yield return ($"units{v}", Encoding.UTF8.GetBytes(Svg("<rect width='20' height='10'/>", v % 2 == 0 ? $"width='{v + 1}in' height='1in'" : $"width='{30 + v}pt' height='{2 + v}pc'")));
            // The data URI leaves out its media type, so the markup does not say that the bytes
            // are a PNG.
            yield return ($"embedded{v}", Encoding.UTF8.GetBytes(Svg($"<image href='data:;base64,{png}' width='{20 + v}' height='20'/>")));
            yield return ($"rx0_{v}", Encoding.UTF8.GetBytes(Svg($"<rect width='50' height='30' rx='0' ry='{10 + v}' fill='{c}'/>")));
            // One use has a plain href and the other xlink:href, so both spellings must find the
            // path.
            yield return ($"use{v}", Encoding.UTF8.GetBytes(Svg($"<defs><path id='p' d='M0 0 L10 {v + 5} L20 0z'/></defs><use href='#p'/><use xlink:href='#p' x='25'/>")));
            yield return ($"style{v}", Encoding.UTF8.GetBytes(Svg($"<style>.a {{ fill: {c}; stroke: #000; stroke-width: 0.{v + 1} }}</style><ellipse class='a' cx='30' cy='20' rx='20' ry='{5 + v}'/>")));
            // The DOCTYPE has to stand before the root element, hence the text put in front of
            // Svg's result. A small entity like this one must pass; the bomb kind below shows the
            // refused extreme.
            yield return ($"entity{v}", Encoding.UTF8.GetBytes($"<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY c '{c}'>]>" + Svg("<rect width='30' height='20' fill='&c;'/>")));
            yield return ($"clip{v}", Encoding.UTF8.GetBytes(Svg($"<clipPath id='k'><circle cx='20' cy='20' r='{8 + v}'/></clipPath><g clip-path='url(#k)' opacity='0.8'><rect width='60' height='40' fill='{c}'/></g>")));
        }
    }

    /// <summary>Pictures that must be refused, with a word of the reason each gives.</summary>
    private static IEnumerable<(string Name, byte[] Bytes, string Reason)> Bad()
    {
        for (var v = 0; v < 5; v++)
        {
            // The versions run from "1" to "5", and none of them is the "1.0" that an XML parser
            // expects.
            yield return ($"declaration{v}", Encoding.UTF8.GetBytes($"<?xml version=\"{v + 1}\"?>" + Svg("")), "not well-formed");
            // The closing svg tag meets a g that is still open, after v letters of text.
            yield return ($"unclosed{v}", Encoding.UTF8.GetBytes(Svg("<g>" + new string('x', v))), "not well-formed");
            // Every group is closed again, so the XML is well-formed and the depth of 300 to 304
            // is the only thing to refuse.
            yield return ($"deep{v}", Encoding.UTF8.GetBytes(Svg(string.Concat(Enumerable.Repeat("<g>", 300 + v)) + string.Concat(Enumerable.Repeat("</g>", 300 + v)))), "nest");
            yield return ($"huge{v}", Encoding.UTF8.GetBytes(Svg("", $"width='{9000 + v}' height='10'")), "8192");
            // The byte 0xFF cannot occur in UTF-8. It is added after the encoding step, since no
            // string would encode to it.
            yield return ($"utf8_{v}", Encoding.UTF8.GetBytes(Svg("<text>ab</text>")).Concat(new byte[] { 0xFF, (byte)v }).ToArray(), "UTF-8");
            yield return ($"cycle{v}", Encoding.UTF8.GetBytes(Svg($"<g id='a{v}'><use href='#b{v}'/></g><g id='b{v}'><use href='#a{v}'/></g>")), "itself");
            // Each of six groups uses the one before it 10 + v times, so drawing u6 means (10 +
            // v)^6 rectangles: a million at v = 0. Nothing refers back to itself, which keeps this
            // apart from the cycle kind.
            yield return ($"fanout{v}", Encoding.UTF8.GetBytes(Svg("<defs><rect id='u0' width='1' height='1'/>" + string.Concat(Enumerable.Range(1, 6).Select(i => $"<g id='u{i}'>" + string.Concat(Enumerable.Repeat($"<use href='#u{i - 1}'/>", 10 + v)) + "</g>")) + "</defs><use href='#u6'/>")), "<use>");
            yield return ($"web{v}", Encoding.UTF8.GetBytes(Svg($"<image href='http://127.0.0.1:9/{v}.png' width='10' height='10'/>")), "refused");
            yield return ($"beside{v}", Encoding.UTF8.GetBytes(Svg($"<image href='pic{v}.png' width='10' height='10'/>")), "--embed-images");
            yield return ($"import{v}", Encoding.UTF8.GetBytes(Svg($"<style>@import url(file:///etc/{v});</style>")), "refused");
            // Entity a is 100 letters and each of b to h repeats the one before it ten times, so
            // &h; would expand to 100 x 10^7, a billion letters. Only the name changes with v
            // here.
            yield return ($"bomb{v}", Encoding.UTF8.GetBytes("<!DOCTYPE svg [<!ENTITY a '" + new string('a', 100) + "'>" + string.Concat(Enumerable.Range(1, 7).Select(i => $"<!ENTITY {(char)('a' + i)} '{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}'>")) + "]>" + Svg("<text>&h;</text>")), "cap");
            yield return ($"empty{v}", Encoding.UTF8.GetBytes(Svg("", "width='0' height='0'")), "no width");
        }
    }

    /// <summary>
    /// All pictures share one level, so the test also shows that a bad picture neither stops the
    /// check nor hides the faults of the others.
    /// </summary>
    [Fact]
    public void EveryBadPictureIsNamedOnceWithItsReasonAndTheGoodOnesPass()
    {
        using var level = new LevelFixture();
        var good = Good().ToList();
        var bad = Bad().ToList();
        var order = 1;
        // Drops the reasons from the bad list so that both lists have the same shape and can be
        // joined.
        foreach (var (name, bytes) in good.Concat(bad.Select(b => (b.Name, b.Bytes))))
        {
            File.WriteAllBytes(Path.Combine(level.Folder, name + ".svg"), bytes);
            // Varies place and draw order from the running number: the first sprite lies at 101,
            // 101 with order 2, the ninth at 109, 109 with order 1.
            level.Add($"{{\"name\": \"s_{name}\", \"image\": \"{name}.svg\", \"at\": [{100 + order % 700}, {100 + order % 800}], \"order\": {order % 9 + 1}}}");
            order++;
        }
        // Guards against the lists shrinking unnoticed: 11 good kinds of 6 and 12 bad kinds of 5
        // make 126.
        Assert.True(good.Count + bad.Count >= 100);

        var errors = level.Check();

        foreach (var (name, _, reason) in bad)
        {
            // Compares whole file names, so a picture is not credited with the error of another
            // whose name merely contains its own.
            var about = errors.Where(e => Path.GetFileName(e.File) == name + ".svg").ToList();
            Assert.True(about.Count == 1, $"{name}: {about.Count} faults: {string.Join(" | ", about)}");
            Assert.Contains(reason, about[0].Reason);
        }
        Assert.DoesNotContain(errors, e => good.Any(g => Path.GetFileName(e.File) == g.Name + ".svg"));
        // With exactly one error found for each bad picture above, equal totals leave no room for
        // an error about anything else in the level.
        Assert.Equal(bad.Count, errors.Count);
    }

    [Fact]
    public void EmbedImagesPutsAPictureBesideTheSvgIntoIt()
    {
        using var level = new LevelFixture();
        using (var bitmap = new SKBitmap(8, 8))
        {
            bitmap.Erase(SKColors.Orange);
            File.WriteAllBytes(Path.Combine(level.Folder, "photo.png"), SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Png, 100).ToArray());
        }
        File.WriteAllText(Path.Combine(level.Folder, "framed.svg"), Svg("<image xlink:href='photo.png' width='60' height='40'/>"));
        level.Add("{\"name\": \"framed\", \"image\": \"framed.svg\", \"at\": [200, 200], \"order\": 2}");

        // Without embedding, the link to a neighbouring file must be refused, with the option
        // named in the reason. This also proves that the later pass comes from EmbedImages.
        Assert.Contains(level.Check(), e => e.File.EndsWith("framed.svg", StringComparison.Ordinal) && e.Reason.Contains("--embed-images"));

        // The builder is called directly below and is given only the folder, so the scene with the
        // added sprite has to be on disk first.
        File.WriteAllText(Path.Combine(level.Folder, "scene.json"), level.Scene.ToJsonString());
        var errors = new List<ContentError>();
        // Kept in a variable because its Notes are read after the build.
        var check = new PictureCheck { EmbedImages = true };
        new LevelBuilder(Path.Combine(level.Root, "resources")) { Pictures = check }.Build(level.Folder, errors, write: false);

        Assert.DoesNotContain(errors, e => e.File.EndsWith("framed.svg", StringComparison.Ordinal));
        // Reads the SVG in the level's own folder: embedding rewrites that source file even though
        // the build ran with write: false.
        Assert.Contains("data:image/png;base64,", File.ReadAllText(Path.Combine(level.Folder, "framed.svg")));
        Assert.Contains(check.Notes, n => n.Contains("embedded photo.png"));
    }
}
