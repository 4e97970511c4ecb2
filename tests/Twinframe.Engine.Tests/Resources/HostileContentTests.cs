using System.Text;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;

namespace Twinframe.Engine.Tests.Resources;

/// <summary>Content written to break the game: each file must come back as one named fault.</summary>
[Collection("world")]
public sealed class HostileContentTests : IDisposable
{
    private readonly string _folder = "_hostile_" + Guid.NewGuid().ToString("N")[..8];
    private readonly string _dir;

    public HostileContentTests()
    {
        World.CreateCurrent();
        _dir = Path.Combine(ResourcePaths.Root, _folder);
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        Assets.ClearCache();
        Directory.Delete(_dir, true);
    }

    private string Write(string name, string text)
    {
        File.WriteAllText(Path.Combine(_dir, name), text);
        return $"{_folder}/{Path.GetFileNameWithoutExtension(name)}";
    }

    private static string Gadget(string fields) =>
        "{\"name\": \"Root\", \"components\": [{\"type\": \"Gadget\"" + fields + "}]}";

    [Fact]
    public void TemplatesThatNameThemselvesReportTheChainInsteadOfOverflowingTheStack()
    {
        var self = Write("self.json", Gadget($", \"target\": \"{_folder}/self\""));
        Write("a.json", Gadget($", \"target\": \"{_folder}/b\""));
        Write("b.json", Gadget($", \"target\": \"{_folder}/a\""));

        var one = Assert.Throws<ResourceException>(() => Assets.LoadTemplate(self));
        var two = Assert.Throws<ResourceException>(() => Assets.LoadTemplate($"{_folder}/a"));

        Assert.Contains($"{_folder}/self.json -> {_folder}/self.json", one.Message);
        Assert.Contains($"{_folder}/a.json -> {_folder}/b.json -> {_folder}/a.json", two.Message);
        // Nothing half-read stays behind: the same file is refused the same way again.
        Assert.Throws<ResourceException>(() => Assets.LoadTemplate(self));
    }

    [Theory]
    [InlineData("ref.json", "{\"name\": \"R\", \"components\": [{\"type\": \"Gadget\", \"partner\": {\"ref\": 7}}]}", "\"ref\" must be")]
    [InlineData("childname.json", "{\"name\": \"R\", \"children\": [{\"name\": true, \"components\": [{\"type\": \"Nope\"}]}]}", "unknown component")]
    [InlineData("enumfraction.json", "{\"name\": \"R\", \"components\": [{\"type\": \"Gadget\", \"mode\": 1.5}]}", "is not a GadgetMode")]
    [InlineData("enumrange.json", "{\"name\": \"R\", \"components\": [{\"type\": \"Gadget\", \"mode\": 9}]}", "is not a GadgetMode")]
    [InlineData("intfraction.json", "{\"name\": \"R\", \"components\": [{\"type\": \"Gadget\", \"score\": 2.5}]}", "not a whole number")]
    [InlineData("hugefloat.json", "{\"name\": \"R\", \"components\": [{\"type\": \"Gadget\", \"ratio\": 1e300}]}", "out of range")]
    [InlineData("hugevector.json", "{\"name\": \"R\", \"position\": [1e39, 0, 0]}", "finite")]
    [InlineData("absurdscale.json", "{\"name\": \"R\", \"scale\": [1, 3e7, 1]}", "out of range")]
    [InlineData("material.json", "{\"shader\": \"Sprite/Nope\"}", "unknown shader")]
    [InlineData("nokeys.anim.json", "{\"clips\": {\"A\": {\"length\": 1, \"curves\": [{\"path\": \"\", \"property\": \"localScale\", \"keys\": []}]}}, \"layers\": []}", "has no keys")]
    [InlineData("keystring.anim.json", "{\"clips\": {\"A\": {\"curves\": [{\"property\": \"x\", \"keys\": [[0, \"big\"]]}]}}, \"layers\": []}", "")]
    [InlineData("nolayerstates.anim.json", "{\"layers\": [{\"name\": \"Base\"}]}", "missing")]
    [InlineData("nanlength.anim.json", "{\"clips\": {\"A\": {\"length\": 1e39}}, \"layers\": []}", "length")]
    public void MalformedFilesAreOneNamedFault(string file, string json, string reason)
    {
        var path = Write(file, json);
        Func<object?> read = file.EndsWith(".anim.json", StringComparison.Ordinal)
            ? () => AnimatorControllerReader.Read(json, path + ".json")
            : file == "material.json" ? () => Assets.LoadMaterial(path) : () => Assets.LoadTemplate(path);

        var ex = Record.Exception(read);

        Assert.NotNull(ex);
        Assert.IsAssignableFrom<IContentFault>(ex);
        Assert.Contains(Path.GetFileNameWithoutExtension(file), ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void TextThatIsNotUtf8IsRefusedNotSilentlyReplaced()
    {
        File.WriteAllBytes(Path.Combine(_dir, "latin1.json"), Encoding.Latin1.GetBytes("{\"name\": \"Caf\u00e9\"}"));
        File.WriteAllBytes(Path.Combine(_dir, "bom.json"), new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes("{\"name\": \"Caf\u00e9\"}")).ToArray());

        var ex = Assert.Throws<ResourceException>(() => Assets.LoadTemplate($"{_folder}/latin1"));

        Assert.Contains("latin1.json: line 1: not valid UTF-8", ex.Message);
        Assert.Equal("Caf\u00e9", Assets.LoadTemplate($"{_folder}/bom")!.Name);
    }

    [Fact]
    public void ALinkOutOfTheResourcesFolderIsRefused()
    {
        var outside = Path.Combine(Path.GetTempPath(), $"twinframe_out_{Guid.NewGuid():N}");
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "secret.json"), "{\"name\": \"Secret\"}");
            File.CreateSymbolicLink(Path.Combine(_dir, "file.json"), Path.Combine(outside, "secret.json"));
            Directory.CreateSymbolicLink(Path.Combine(_dir, "dir"), outside);
            Write("inside.json", "{\"name\": \"Inside\"}");
            File.CreateSymbolicLink(Path.Combine(_dir, "alias.json"), Path.Combine(_dir, "inside.json"));

            Assert.Contains("outside the resources folder", Assert.Throws<ResourceException>(() => Assets.LoadTemplate($"{_folder}/file")).Message);
            Assert.Contains("outside the resources folder", Assert.Throws<ResourceException>(() => Assets.LoadText($"{_folder}/dir/secret")).Message);
            Assert.Equal("Inside", Assets.LoadTemplate($"{_folder}/alias")!.Name);
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    /// <summary>A start-up that loads one template, as the game's first screen does.</summary>
    private sealed class LoadingGame : IGameBootstrap
    {
        public string Template = "";

        public int? Start(LaunchOptions options, World world)
        {
            Assets.LoadTemplate(Template);
            return null;
        }

        public int RunCommand(LaunchOptions options) => 0;
    }

    [Fact]
    public void ABrokenStartIsOneLineAndExitOne()
    {
        var game = new LoadingGame { Template = Write("start.json", Gadget($", \"target\": \"{_folder}/start\"")) };
        var err = new StringWriter();

        var exit = Launcher.Run(new[] { "--headless", "--script", "-" }, game, null, new StringReader("frames 1\n"), new StringWriter(), err);

        Assert.Equal(1, exit);
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("start.json", lines[0]);
        Assert.Contains("refers to itself", lines[0]);
    }

    [Theory]
    [InlineData("frames 2147483647")]
    [InlineData("frames 216001")]
    [InlineData("wait 1e300")]
    [InlineData("wait 3601")]
    [InlineData("advance-clock 1e300")]
    [InlineData("advance-clock -4e9")]
    public void ScriptNumbersPastTheirRangeAreRefusedWithTheirRange(string line)
    {
        var ex = Assert.Throws<ScriptSyntaxException>(() => ScriptCommand.Parse(line));
        Assert.Contains(" to ", ex.Message);
    }

    [Fact]
    public void AByteOrderMarkBeforeTheFirstScriptCommandIsSkipped()
    {
        var output = new StringWriter();
        var exit = Launcher.Run(new[] { "--headless", "--script", "-" }, new Hosting.RecordingGame(), null, new StringReader("\uFEFFframes 2\nquit\n"), output, new StringWriter());

        Assert.Equal(0, exit);
        Assert.StartsWith("{\"ok\":true,\"frames\":2", output.ToString());
    }

    [Theory]
    [InlineData("cut.wav", "cut short")]
    [InlineData("badblock.wav", "sample frame")]
    [InlineData("cut.ogg", "cut short")]
    public void SoundsCutShortAreNamedByTheFullCheck(string name, string reason)
    {
        var bytes = name switch
        {
            "cut.wav" => Wav(1000)[..600],
            "badblock.wav" => Wav(1001, claimed: 1001),
            _ => Ogg()[..^10],
        };
        var file = Path.Combine(_dir, name);
        File.WriteAllBytes(file, bytes);

        var ex = Assert.Throws<ResourceException>(() => SoundVerifier.Verify(file));

        Assert.StartsWith(file, ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void WholeSoundsPassTheFullCheck()
    {
        foreach (var (name, bytes) in new[] { ("whole.wav", Wav(1000)), ("whole.ogg", Ogg()) })
        {
            var file = Path.Combine(_dir, name);
            File.WriteAllBytes(file, bytes);
            SoundVerifier.Verify(file);
        }
    }

    /// <summary>Mono 16-bit 22050 Hz; the data chunk claims <paramref name="claimed"/> bytes.</summary>
    private static byte[] Wav(int dataBytes, int? claimed = null)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(44100);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(claimed ?? dataBytes);
        w.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    /// <summary>Two OGG pages: a Vorbis identification header, then an end-of-stream page.</summary>
    private static byte[] Ogg()
    {
        static byte[] Page(byte flags, long granule, byte[] body)
        {
            var header = new byte[27 + 1];
            Encoding.ASCII.GetBytes("OggS").CopyTo(header, 0);
            header[5] = flags;
            BitConverter.GetBytes(granule).CopyTo(header, 6);
            header[26] = 1;
            header[27] = (byte)body.Length;
            return header.Concat(body).ToArray();
        }
        var ident = new byte[30];
        ident[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(ident, 1);
        ident[11] = 1;
        BitConverter.GetBytes(22050).CopyTo(ident, 12);
        return Page(2, 0, ident).Concat(Page(4, 22050, new byte[40])).ToArray();
    }
}
