/*
 * Runs the creator on inputs written to a temporary folder and checks the level it makes or the
 * refusal it throws. Picture and File write the inputs, Create passes them to Creator.Run, and
 * Scene reads back the scene.json of the folder that Create returns. Levels and built resources go
 * to two folders under the same root, which Dispose deletes. The last test goes through
 * Program.Main instead, to check the exit code and the error text.
 */
using System.Text.Json;
using SkiaSharp;

namespace Twinframe.Content.Tests;

/// <summary>The create verb from a pair of pictures and from a layered SVG, and what it refuses.</summary>
public sealed class CreatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder and a level called "level" in one cannot collide with another's.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tf-create-" + Guid.NewGuid().ToString("N"));
    private string Out => Path.Combine(_root, "levels");
    private string Resources => Path.Combine(_root, "resources");

    public CreatorTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        // Only an IOException, such as a file still in use, is ignored, so that a failed clean-up
        // does not fail the test. Other exceptions still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder that holds the solution file, and throws
    /// if it reaches the drive's root without finding one.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (System.IO.File.Exists(Path.Combine(d.FullName, "Twinframe.sln"))) return d.FullName;
        throw new InvalidOperationException("no repository above the test binaries");
    }

    /// <summary>
    /// Returns the folder of the new level. Overwrite is false, and the "exists" refusal depends on
    /// that.
    /// </summary>
    private string Create(string name, params string[] inputs) =>
        Creator.Run(new Creator.Options(inputs.ToList(), name, Out, Resources, RepoRoot(), Overwrite: false, Keep: false), TextWriter.Null);

    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the file calls here are
    /// written out in full.
    /// </summary>
    private string File(string name, string text)
    {
        var file = Path.Combine(_root, name);
        System.IO.File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Takes ownership of the bitmap and disposes it once saved, so callers can pass a freshly made
    /// picture inline.
    /// </summary>
    private string Picture(string name, SKBitmap bitmap)
    {
        using (bitmap) return TestPictures.Save(bitmap, Path.Combine(_root, name));
    }

    /// <summary>
    /// The returned element reads from its JsonDocument, so the document is not disposed here;
    /// doing so would make the element unusable.
    /// </summary>
    private static JsonElement Scene(string folder) => JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(folder, "scene.json"))).RootElement;

    [Fact]
    public void Two_pictures_make_a_built_level_with_one_missing_kind_difference_per_change()
    {
        var a = Picture("a.png", TestPictures.Scene());
        // The whole second picture is also moved by 4 and 3 pixels. Exactly three differences can
        // come out only if that shift is undone before the pictures are compared.
        var b = Picture("b.png", TestPictures.Scene(change: TestPictures.All(
            TestPictures.Square(60, 100, 40), TestPictures.Square(300, 420, 50), TestPictures.Square(380, 250, 45, new SKColor(250, 250, 250))), dx: 4, dy: 3));
        var folder = Create("pair", a, b);

        var sprites = Scene(folder).GetProperty("sprites").EnumerateArray().ToList();
        // Type 1 marks a difference. The property is looked up with TryGetProperty because a
        // sprite may leave it out.
        var diffs = sprites.Where(s => s.TryGetProperty("type", out var t) && t.GetInt32() == 1).ToList();
        Assert.Equal(3, diffs.Count);
        Assert.All(diffs, d => Assert.Equal(0, d.GetProperty("diffType").GetInt32()));
        Assert.Contains(sprites, s => s.GetProperty("name").GetString() == "background");
        Assert.True(System.IO.File.Exists(Path.Combine(Resources, "Levels", "chapter90", "pair", "pair.json")));
        // Counts the sprite files as well, since the scene could list differences whose pictures
        // were not written.
        Assert.Equal(3, Directory.GetFiles(Path.Combine(Resources, "Levels", "chapter90", "pair", "sprites"), "diff_*").Length);
        // A created level is not on a stage screen, so it makes no stage picture.
        Assert.False(Directory.Exists(Path.Combine(Resources, "Image")));
    }

    private const string Layered = """
        <svg xmlns="http://www.w3.org/2000/svg" xmlns:inkscape="http://www.inkscape.org/namespaces/inkscape" width="480" height="540" viewBox="0 0 480 540">
          <defs><linearGradient id="sky" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#5a96dc"/><stop offset="1" stop-color="#f0dcb4"/></linearGradient></defs>
          <g inkscape:groupmode="layer" inkscape:label="Sky"><rect width="480" height="540" fill="url(#sky)"/></g>
          <g id="hills@1"><ellipse cx="240" cy="520" rx="300" ry="120" fill="#467c3c"/></g>
          <g id="diff_sun"><circle cx="380" cy="80" r="36" fill="#2a2a20"/></g>
          <g id="diff_door"><rect x="100" y="380" width="40" height="60" fill="#1e1e28"/></g>
          <g id="cover_door"><rect x="100" y="380" width="40" height="60" fill="#f4f0e0"/></g>
          <g inkscape:label="the tower" data-role="difference" data-layer="2"><rect x="260" y="300" width="50" height="140" fill="#302018"/></g>
        </svg>
        """;

    [Fact]
    public void A_layered_svg_becomes_one_sprite_per_group_with_names_layers_roles_and_covers()
    {
        var folder = Create("layered", File("layered.svg", Layered));
        // ToDictionary throws on a repeated key, so this line also fails if two sprites get the
        // same name.
        var sprites = Scene(folder).GetProperty("sprites").EnumerateArray().ToDictionary(s => s.GetProperty("name").GetString()!);
        int Int(string n, string f) => sprites[n].GetProperty(f).GetInt32();

        // The keys come out in the order they were added, so this checks the sprite order too. The
        // label "the tower" becomes the_tower, and the last two names belong to no group in the
        // SVG: the creator adds them.
        Assert.Equal(new[] { "Sky", "hills", "diff_sun", "diff_door", "cover_door", "the_tower", "counter_sign", "counter" }, sprites.Keys);
        Assert.Equal(1, Int("hills", "layer"));
        Assert.Equal(2, Int("the_tower", "layer"));
        // The highest layer asked for is 2, so layers 0 to 2 need three entries.
        Assert.Equal(3, Scene(folder).GetProperty("moveLayers").GetArrayLength());
        // The types are 0 for plain scenery, 1 for a difference and 2 for a cover.
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 1 }, new[] { "Sky", "hills", "diff_sun", "diff_door", "cover_door", "the_tower" }.Select(n => Int(n, "type")));
        // A difference with a cover gets diffType 1, where the missing things in the pair test get
        // 0.
        Assert.Equal(1, Int("diff_door", "diffType"));
        Assert.Equal("cover_door", sprites["diff_door"].GetProperty("coverSprite").GetString());
        // The cover has to be drawn after the difference it hides, or it would lie underneath it.
        Assert.True(Int("cover_door", "order") > Int("diff_door", "order"));
        // Each sprite SVG keeps the page's definitions, so the sky's gradient still draws.
        Assert.Contains("linearGradient", System.IO.File.ReadAllText(Path.Combine(folder, "Sky.svg")));
        Assert.True(System.IO.File.Exists(Path.Combine(Resources, "Levels", "chapter90", "layered", "layered.json")));
    }

    /// <summary>
    /// Pairs each kind, which the theory's switch turns into inputs, with a part of the message it
    /// must cause. "exists" has no arm of its own there and falls to the default, a valid SVG.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "sizes", "cannot be aligned" },
        { "same", "shows no change" },
        { "many", "separate places" },
        { "nogroups", "no top-level groups" },
        { "outside", "refused" },
        { "script", "refused" },
        { "exists", "already holds a level" },
        { "unfair", "is refused" },
        { "notpicture", "not a PNG or JPEG" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_refusal_names_the_file_and_the_reason(string kind, string reason)
    {
        var a = Picture("a.png", TestPictures.Scene());
        string[] inputs = kind switch
        {
            "sizes" => new[] { a, Picture("b.png", TestPictures.Scene(400, 540)) },
            "same" => new[] { a, Picture("b.png", TestPictures.Scene()) },
            "many" => new[] { a, Picture("b.png", TestPictures.Scene(change: c =>
            {
                // Lays out 30 squares in six columns and five rows, 75 and 95 pixels apart: i = 7
                // lands at 95, 135 and the last at 395, 420. With 30 pixel sides they stay clear
                // of each other and inside the scene.
                for (var i = 0; i < 30; i++) TestPictures.Square(20 + i % 6 * 75, 40 + i / 6 * 95, 30)(c);
            })) },
            "nogroups" => new[] { File("flat.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"480\" height=\"540\"><rect width=\"480\" height=\"540\"/></svg>") },
            "outside" => new[] { File("outside.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"480\" height=\"540\"><g id=\"diff_a\"><image width=\"80\" height=\"80\" xlink:href=\"../../etc/secret.png\"/></g></svg>") },
            "script" => new[] { File("script.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"480\" height=\"540\"><script>alert(1)</script><g id=\"diff_a\"><rect width=\"80\" height=\"80\"/></g></svg>") },
            "unfair" => new[] { File("tiny.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"480\" height=\"540\"><g id=\"bg\"><rect width=\"480\" height=\"540\" fill=\"#ddd\"/></g><g id=\"diff_speck\"><rect x=\"40\" y=\"40\" width=\"6\" height=\"6\"/></g></svg>") },
            "notpicture" => new[] { File("a.png", "not a picture"), a },
            _ => new[] { File("ok.svg", Layered) },
        };
        // The first run has to succeed for the second to find the level already there.
        if (kind == "exists") Create("level", inputs);
        var ex = Assert.Throws<CreateException>(() => Create("level", inputs));
        Assert.Contains(reason, ex.Message);
        // The message must begin with the path at fault: the second picture when the pair does not
        // fit together, the level's folder when it exists, the made scene.json when a difference
        // is unfair, and otherwise the first input.
        var named = kind switch { "sizes" or "same" or "many" => inputs[1], "exists" => Path.Combine(Out, "level"), "unfair" => Path.Combine(Out, "level", "scene.json"), _ => inputs[0] };
        Assert.StartsWith(named, ex.Message);
        // A refused level leaves nothing behind (the level made first stays).
        Assert.Equal(kind == "exists", Directory.Exists(Path.Combine(Out, "level")));
    }

    [Fact]
    public void The_command_line_reports_a_refusal_in_one_line_with_exit_code_one()
    {
        var a = Picture("a.png", TestPictures.Scene());
        var error = new StringWriter();
        var old = Console.Error;
        // Console.Error is shared by the whole process, so the old writer is put back in the
        // finally block even when the assertion fails.
        Console.SetError(error);
        try
        {
            // Passing the same picture twice is the simplest way to be refused, as there is no
            // change to find.
            Assert.Equal(1, Program.Main(new[] { "create", a, a, "--name", "same", "--out", Out, "--resources", Resources }));
        }
        finally
        {
            Console.SetError(old);
        }
        // Trim removes the final line break, which would otherwise make Split return a second,
        // empty entry.
        var text = error.ToString().Trim();
        Assert.Single(text.Split('\n'));
        Assert.Contains($"{a}: shows no change", text);
    }
}
