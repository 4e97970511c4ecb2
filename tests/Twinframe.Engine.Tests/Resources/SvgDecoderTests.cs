using System.Net;
using System.Net.Sockets;
using System.Text;
using SkiaSharp;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;

namespace Twinframe.Engine.Tests.Resources;

/// <summary>Pictures as a level author or a hostile one writes them, loaded the way the game loads a sprite.</summary>
[Collection("world")]
public sealed class SvgDecoderTests : IDisposable
{
    private readonly string _folder = "_svg_tests_" + Guid.NewGuid().ToString("N")[..8];
    private readonly string _dir;
    private readonly MemoryLogSink _log = new();

    public SvgDecoderTests()
    {
        _dir = Path.Combine(ResourcePaths.Root, _folder);
        Directory.CreateDirectory(_dir);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Assets.ClearCache();
        Directory.Delete(_dir, true);
    }

    private string Write(string name, string text) => Write(name, Encoding.UTF8.GetBytes(text));

    private string Write(string name, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(_dir, name), bytes);
        return $"{_folder}/{Path.GetFileNameWithoutExtension(name)}";
    }

    private static string Svg(string body, int w = 40, int h = 40) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='{w}' height='{h}'>{body}</svg>";

    /// <summary>A w x h PNG of one colour, made here so no binary fixture is needed.</summary>
    internal static byte[] Png(int w, int h, SKColor colour)
    {
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(colour);
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    private static (byte R, byte G, byte B, byte A) At(DecodedPicture p, int x, int y)
    {
        var i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }

    private static int Opaque(DecodedPicture p)
    {
        var n = 0;
        for (var i = 3; i < p.Rgba.Length; i += 4)
            if (p.Rgba[i] > 0) n++;
        return n;
    }

    /// <summary>Counts every connection made to a loopback port, answering none of them.</summary>
    private sealed class CountingListener : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private int _count;

        public CountingListener()
        {
            _listener.Start();
            _ = Accept();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public int Count => Volatile.Read(ref _count);

        private async Task Accept()
        {
            try
            {
                while (true)
                {
                    using var client = await _listener.AcceptTcpClientAsync();
                    Interlocked.Increment(ref _count);
                }
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
            }
        }

        public void Dispose() => _listener.Stop();
    }

    [Fact]
    public void ReferencesOutOfThePictureAreRefusedBeforeAnythingIsReadOrRequested()
    {
        using var server = new CountingListener();
        var web = $"http://127.0.0.1:{server.Port}";
        // A red picture outside the resources folder: if it shows up, the decoder read it.
        var secret = Path.Combine(Path.GetTempPath(), $"twinframe_secret_{Guid.NewGuid():N}.png");
        File.WriteAllBytes(secret, Png(40, 40, SKColors.Red));
        Write("beside.png", Png(40, 40, SKColors.Red));
        var cases = new Dictionary<string, string>
        {
            ["file"] = $"<image href='file://{secret}' width='40' height='40'/>",
            ["relative"] = "<image xlink:href='beside.png' width='40' height='40'/>",
            ["web image"] = $"<image href='{web}/a.png' width='40' height='40'/>",
            ["web use"] = $"<use xlink:href='{web}/a.svg#shape'/>",
            ["import"] = $"<style>@import url('file://{secret}'); @import \"{web}/a.css\";</style><rect width='40' height='40' fill='none'/>",
            ["escaped import"] = $"<style>@\\69mport url({web}/b.css);</style><rect width='1' height='1' fill='none'/>",
            ["font"] = $"<style>@font-face {{ font-family: X; src: url({web}/f.ttf); }}</style><text font-family='X' y='20' fill='none'>a</text>",
            ["fill"] = $"<rect width='40' height='40' fill='url({web}/p.svg#g)'/>",
            ["style url"] = $"<rect width='40' height='40' style='fill: url(\"file://{secret}\")'/>",
            ["filter"] = $"<filter id='f'><feImage href='{web}/i.png'/></filter><rect width='40' height='40' fill='none' filter='url(#f)'/>",
            ["script"] = $"<script href='{web}/s.js'/><script>fetch('{web}/x')</script><rect width='1' height='1' fill='none' onload='fetch(\"{web}\")'/>",
            ["animated href"] = $"<image width='40' height='40'><set attributeName='href' to='{web}/s.png'/><animate attributeName='xlink:href' values='file://{secret};{web}/t.png' dur='1s'/></image><rect width='1' height='1' fill='none'/>",
            ["html"] = $"<foreignObject width='40' height='40'><img xmlns='http://www.w3.org/1999/xhtml' src='{web}/h.png'/></foreignObject><img xmlns='http://www.w3.org/1999/xhtml' src='{web}/i.png'/>",
        };
        try
        {
            foreach (var (name, body) in cases)
            {
                var path = Write(name.Replace(' ', '_') + ".svg", Svg(body));
                var picture = Assets.LoadTexture(path)!.Rasterize();

                Assert.True(At(picture, 20, 20) != (255, 0, 0, 255), $"{name}: the outside picture was drawn");
                Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(name.Replace(' ', '_') + ".svg") && e.Message.Contains("refused"));
            }
            // An external entity is never fetched either; the reader has nowhere to fetch it from.
            var entity = Write("entity.svg", $"<!DOCTYPE svg [<!ENTITY x SYSTEM '{web}/e.txt'><!ENTITY y SYSTEM 'file://{secret}'>]>" + Svg("<text y='20'>&x;&y;</text>"));
            Assets.LoadTexture(entity)!.Rasterize();
            Thread.Sleep(200);

            Assert.Equal(0, server.Count);
        }
        finally
        {
            File.Delete(secret);
        }
    }

    [Fact]
    public void AnEditorsForeignCopyInsideASwitchGoesQuietly()
    {
        // How one popular editor saves: its private data in a foreignObject the switch skips.
        var path = Write("editor.svg", "<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY ns_svg 'http://www.w3.org/2000/svg'><!ENTITY ns_x 'http://ns.example/x'>]>" +
            "<svg xmlns='&ns_svg;' width='40' height='40'><switch><foreignObject requiredExtensions='&ns_x;' width='1' height='1'/>" +
            "<g><rect width='40' height='40' fill='#00ff00'/></g></switch></svg>");

        var p = Assets.LoadTexture(path)!.Rasterize();

        Assert.Equal((0, 255, 0, 255), ((int)At(p, 20, 20).R, (int)At(p, 20, 20).G, (int)At(p, 20, 20).B, (int)At(p, 20, 20).A));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("editor.svg"));
    }

    [Fact]
    public void EmbeddedPicturesStayAndOnesWithoutATypeAreRecognisedByTheirBytes()
    {
        var png = Convert.ToBase64String(Png(4, 4, SKColors.Blue));
        using var jpegBitmap = new SKBitmap(4, 4);
        jpegBitmap.Erase(SKColors.Blue);
        var jpeg = Convert.ToBase64String(SKImage.FromBitmap(jpegBitmap).Encode(SKEncodedImageFormat.Jpeg, 95).ToArray());
        var webp = Convert.ToBase64String(SKImage.FromBitmap(jpegBitmap).Encode(SKEncodedImageFormat.Webp, 100).ToArray());
        var innerSvg = Convert.ToBase64String(Encoding.UTF8.GetBytes(Svg("<rect width='40' height='40' fill='#0000ff'/>")));
        foreach (var (name, href) in new[]
                 {
                     ("typed", $"data:image/png;base64,{png}"),
                     ("untyped", $"data:;base64,{png}"),
                     ("mistyped", $"data:image/jpeg;base64,{png}"),
                     ("jpeg", $"data:;base64,{jpeg}"),
                     ("webp", $"data:application/octet-stream;base64,{webp}"),
                     ("svg", $"data:image/svg+xml;base64,{innerSvg}"),
                 })
        {
            var path = Write(name + ".svg", Svg($"<image href='{href}' width='40' height='40'/>"));
            var p = Assets.LoadTexture(path)!.Rasterize();

            var (r, g, b, a) = At(p, 20, 20);
            Assert.True(b > 200 && r < 40 && g < 40 && a == 255, $"{name}: centre is {(r, g, b, a)}");
        }
    }

    [Fact]
    public void AnEmbeddedPictureThatCannotBeDrawnIsLeftOutWithOneWarning()
    {
        var path = Write("broken.svg", Svg(
            "<rect width='10' height='10' fill='#00ff00'/>" +
            "<image href='data:;base64,AAAAAAAA' x='10' width='30' height='40'/>" +
            "<image href='data:image/png;base64,iVBORw0KGgo=' x='10' width='30' height='40'/>"));

        var p = Assets.LoadTexture(path)!.Rasterize();

        // No placeholder box or cross: only the green square is drawn.
        Assert.Equal(100, Opaque(p));
        var warnings = _log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("broken.svg")).ToList();
        Assert.Single(warnings);
        Assert.Contains("2 embedded picture(s)", warnings[0].Message);
    }

    [Theory]
    [InlineData("deep", "nest more than 256")]
    [InlineData("many", "more than 200000 elements")]
    [InlineData("fanout", "<use> repeats")]
    [InlineData("usecycle", "refers back to itself")]
    [InlineData("huge", "100000 x 100000 px")]
    [InlineData("manypixels", "MP")]
    [InlineData("declaration", "line 1, column")]
    [InlineData("utf8", "not valid UTF-8")]
    [InlineData("entity", "line 1")]
    [InlineData("bomb", "entities or text expand past the cap")]
    [InlineData("pnghuge", "16000 x 16000 px")]
    public void FilesPastACapOrMalformedAreOneNamedError(string name, string reason)
    {
        var content = name switch
        {
            "deep" => Encoding.UTF8.GetBytes(Svg(string.Concat(Enumerable.Repeat("<g>", 20000)) + string.Concat(Enumerable.Repeat("</g>", 20000)))),
            "many" => Encoding.UTF8.GetBytes(Svg(string.Concat(Enumerable.Repeat("<g/>", 200_001)))),
            "fanout" => Encoding.UTF8.GetBytes(Svg("<defs><rect id='u0' width='1' height='1'/>" +
                string.Concat(Enumerable.Range(1, 6).Select(i => $"<g id='u{i}'>" + string.Concat(Enumerable.Repeat($"<use href='#u{i - 1}'/>", 10)) + "</g>")) +
                "</defs><use href='#u6'/>")),
            "usecycle" => Encoding.UTF8.GetBytes(Svg("<g id='a'><use href='#b'/></g><g id='b'><use href='#a'/></g>")),
            "huge" => Encoding.UTF8.GetBytes(Svg("<rect width='10' height='10'/>", 100000, 100000)),
            "manypixels" => Encoding.UTF8.GetBytes(Svg("<rect width='10' height='10'/>", 8000, 8000)),
            "declaration" => Encoding.UTF8.GetBytes("<?xml version=\"1\"?>" + Svg("")),
            "utf8" => Encoding.UTF8.GetBytes(Svg("<text>é</text>")).Select(b => b == 0xC3 ? (byte)0xFF : b).ToArray(),
            "entity" => Encoding.UTF8.GetBytes(Svg("<text>&nbsp;</text>")),
            "bomb" => Encoding.UTF8.GetBytes("<!DOCTYPE svg [<!ENTITY a 'aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa'>" +
                string.Concat(Enumerable.Range(1, 8).Select(i => $"<!ENTITY {(char)('a' + i)} '{string.Concat(Enumerable.Repeat($"&{(char)('a' + i - 1)};", 10))}'>")) + "]>" + Svg("<text>&i;</text>")),
            "pnghuge" => PngHeader(16000, 16000),
            _ => throw new ArgumentException(name),
        };
        var ext = name.StartsWith("png", StringComparison.Ordinal) ? ".png" : ".svg";
        var path = Write(name + ext, content);

        var ex = Assert.Throws<ResourceException>(() => Assets.LoadTexture(path)!.Rasterize());

        Assert.StartsWith(Path.Combine(_dir, name + ext), ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData("<line x1='0' y1='10.5' x2='100' y2='10.5' stroke='#000' stroke-width='{0}'/>")]
    [InlineData("<g transform='scale(0.1)'><line x1='0' y1='105' x2='1000' y2='105' stroke='#000' stroke-width='{1}'/></g>")]
    public void HairlinesDrawWithInkInProportionToTheirWidth(string shape)
    {
        foreach (var width in new[] { 0.1, 0.25, 0.5, 1 })
        {
            var body = string.Format(System.Globalization.CultureInfo.InvariantCulture, shape, width, width * 10);
            using var svg = SvgPicture.Load(Encoding.UTF8.GetBytes(Svg(body, 100, 20)), "line.svg");
            var p = svg.Rasterize(1f);
            double ink = 0;
            for (var i = 3; i < p.Rgba.Length; i += 4) ink += p.Rgba[i] / 255.0;

            // A 100 px line of width w covers 100 w pixels' worth; a thin line must not come out as a 1 px black one.
            Assert.InRange(ink, 100 * width * 0.8, 100 * width * 1.2 + 2);
        }
    }

    /// <summary>The first bytes of a PNG that claims a size: enough for its header, far too little for its pixels.</summary>
    private static byte[] PngHeader(int w, int h)
    {
        var png = Png(1, 1, SKColors.Black);
        png[16] = (byte)(w >> 24); png[17] = (byte)(w >> 16); png[18] = (byte)(w >> 8); png[19] = (byte)w;
        png[20] = (byte)(h >> 24); png[21] = (byte)(h >> 16); png[22] = (byte)(h >> 8); png[23] = (byte)h;
        // Mend the header's checksum so only the size is unusual.
        var crc = Crc32(png.AsSpan(12, 17));
        png[29] = (byte)(crc >> 24); png[30] = (byte)(crc >> 16); png[31] = (byte)(crc >> 8); png[32] = (byte)crc;
        return png;
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
