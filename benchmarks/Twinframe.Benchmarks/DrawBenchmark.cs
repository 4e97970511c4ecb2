/*
 * Times one set of sprites drawn three ways in a single window and prints the milliseconds per
 * frame of each. Run checks the sprite count, opens the host and makes the pictures and placements
 * once; Build turns them into engine objects and DirectDraw uploads its own copies, so all three
 * ways start from the same data. Measure then lets the three take turns, and MeasureBuild times
 * the draw list alone. The host has to be open before DirectDraw loads anything, because Raylib
 * creates textures only with a window, and it is disposed after DirectDraw.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Twinframe.Desktop;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Windowing;
using EngineColor = Twinframe.Engine.Rendering.Color;
using Material = Twinframe.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Twinframe.Benchmarks;

/// <summary>
/// `twinframe-bench draw [N]`: N soft-edged, alpha-blended sprites at 1920 x 1080, half kept in the
/// left half and their mirrored twins in the right, drawn once as the engine draws a frame (draw
/// list, materials, scissor per half, straight into the back buffer), as plain Raylib calls that
/// draw the same textures in the same order straight into the back buffer (the floor), and as
/// those plain calls through a render texture blitted into the window (the old way, for scale).
/// </summary>
public static class DrawBenchmark
{
    public const int DefaultSprites = 400;
    private const int Width = 1920;
    private const int Height = 1080;
    private const int WarmUpFrames = 60;
    private const int Rounds = 7;
    private const int FramesPerRound = 100;
    /// <summary>
    /// Place divides by this and DirectDraw multiplies by it, so the 1920 x 1080 picture spans 19.2
    /// x 10.8 units.
    /// </summary>
    private const int PixelsPerUnit = 100;

    /// <summary>
    /// X and Y are in units from the middle of the picture, with Y pointing up; Texture is an index
    /// into the pictures array.
    /// </summary>
    private sealed record Placement(int Texture, float X, float Y, int Order, bool Right);

    /// <summary>
    /// Returns 2 for a bad argument, 1 when no window can be opened and 0 once the figures are
    /// printed.
    /// </summary>
    public static int Run(IReadOnlyList<string> arguments, TextWriter output, TextWriter error)
    {
        if (arguments.Count > 1)
        {
            error.WriteLine($"twinframe-bench: draw takes at most a sprite count, got \"{arguments[1]}\" as well");
            return 2;
        }
        var count = DefaultSprites;
        if (arguments.Count == 1 && (!int.TryParse(arguments[0], out count) || count < 2 || count > 100_000))
        {
            error.WriteLine($"twinframe-bench: draw: sprite count \"{arguments[0]}\" is not a whole number from 2 to 100000");
            return 2;
        }
        // Place makes sprites in pairs, so an odd count loses one: 401 becomes 400. The lower
        // limit of 2 leaves at least one pair.
        count -= count % 2;

        DesktopHost host;
        try
        {
            // VSync is off because a frame that waits for the display would show the refresh rate,
            // not the cost of drawing.
            host = new DesktopHost(new LaunchOptions { Seed = 7 }, new DesktopOptions
            {
                Windowed = true,
                Screen = (Width, Height),
                FixedDeltaTime = 1.0 / 60.0,
                ReadWindowInput = false,
                VSync = false,
                Title = "Twinframe bench draw",
            });
        }
        catch (HostUnavailableException ex)
        {
            error.WriteLine($"twinframe-bench: draw needs a window: {ex.Message}");
            return 1;
        }
        using var owned = host;
        var world = host.World;

        var pictures = Enumerable.Range(0, 4).Select(SoftPicture).ToArray();
        var placements = Place(count, new Random(7));
        Build(world, pictures, placements);

        using var direct = new DirectDraw(pictures, placements, host);
        // The order of these three actions fixes the order of the medians read on the next line.
        var times = Measure(host.Step, () => direct.Frame(false), () => direct.Frame(true));
        var (engine, floor, texture) = (times[0], times[1], times[2]);
        var buildMs = MeasureBuild(world);

        output.WriteLine($"bench draw: {count} sprites ({count / 2} per half, {pictures.Length} textures, alpha-blended, clipped), picture {Width}x{Height}, window {host.Window.Size.Width}x{host.Window.Size.Height}, {Rounds} alternating rounds of {FramesPerRound} frames each, medians");
        output.WriteLine($"engine : {1000 / engine:0.0} fps, {engine:0.000} ms/frame");
        output.WriteLine($"floor  : {1000 / floor:0.0} fps, {floor:0.000} ms/frame (plain Raylib straight into the back buffer)");
        output.WriteLine($"texture: {1000 / texture:0.0} fps, {texture:0.000} ms/frame (plain Raylib into a render texture, blitted)");
        // Above 1 the engine is the slower: 1.5 ms against a floor of 1.2 ms gives 1.250.
        output.WriteLine($"ratio  : {engine / floor:0.000} (engine / floor)");
        output.WriteLine($"draw list build: {buildMs:0.000} ms");
        return 0;
    }

    /// <summary>Milliseconds per frame of each, as the median of rounds that take turns, so a
    /// busy moment of the machine does not land on one side only.</summary>
    private static double[] Measure(params Action[] frames)
    {
        // First-time costs such as JIT compilation fall into these untimed frames and stay out of
        // the medians.
        foreach (var f in frames)
            for (var i = 0; i < WarmUpFrames; i++) f();
        var times = frames.Select(_ => new List<double>()).ToArray();
        for (var r = 0; r < Rounds; r++)
            for (var f = 0; f < frames.Length; f++) times[f].Add(Round(frames[f]));
        return times.Select(Median).ToArray();
    }

    /// <summary>
    /// The mean over 100 frames, which evens out single frames before Measure takes the median of
    /// the rounds.
    /// </summary>
    private static double Round(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++) frame();
        return watch.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    /// <summary>
    /// Sorts the caller's list in place. With 7 rounds index 3 is the true middle; an even number
    /// would give the upper of the two middle values.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Times only the building of the list, with nothing drawn, after 50 untimed builds. It runs on
    /// the scene that Measure has already stepped.
    /// </summary>
    private static double MeasureBuild(World world)
    {
        const int builds = 500;
        for (var i = 0; i < 50; i++) DrawList.Build(world);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < builds; i++) DrawList.Build(world);
        return watch.Elapsed.TotalMilliseconds / builds;
    }

    /// <summary>A 128 px disc with a soft rim, so blending and the premultiplied edges both matter.</summary>
    private static DecodedPicture SoftPicture(int kind)
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        var (r, g, b) = kind switch { 0 => (230, 80, 60), 1 => (60, 160, 230), 2 => (240, 200, 60), _ => (90, 200, 110) };
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance of the pixel's centre from the middle, as a fraction of the radius: about 0
            // in the middle, 1 at the rim and up to about 1.4 in the corners.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            // Opaque up to d = 0.75, then fading to 0 at d = 1; at d = 0.9 the first factor is
            // 0.4. The second factor rises from 0.6 at the left edge to almost 1 at the right, so
            // a mirrored twin differs visibly from its original.
            var a = Math.Clamp((1f - d) * 4f, 0f, 1f) * (0.6f + 0.4f * (x / (float)size));
            var i = (y * size + x) * 4;
            rgba[i] = (byte)r;
            rgba[i + 1] = (byte)g;
            rgba[i + 2] = (byte)b;
            rgba[i + 3] = (byte)(a * 255);
        }
        return new DecodedPicture(size, size, rgba);
    }

    /// <summary>Half the sprites over the left half (some straddling the middle line), each with a mirrored twin on the right.</summary>
    private static List<Placement> Place(int count, Random random)
    {
        var halfWidth = Width / 2f / PixelsPerUnit;
        var halfHeight = Height / 2f / PixelsPerUnit;
        var left = new List<Placement>();
        for (var i = 0; i < count / 2; i++)
        {
            // From -9.6 up to 0.4 units, so a centre may lie up to 40 px past the middle line,
            // where the clipping has something to cut.
            var x = (float)(random.NextDouble() * (halfWidth + 0.4) - halfWidth);
            var y = (float)(random.NextDouble() * 2 * halfHeight - halfHeight);
            left.Add(new Placement(i % 4, x, y, random.Next(4), false));
        }
        // The twins follow all the left sprites in the same sequence. DirectDraw relies on this
        // list order to break ties in sorting order.
        return left.Concat(left.Select(p => p with { X = -p.X, Right = true })).ToList();
    }

    /// <summary>
    /// Objects are created in list order under the two parents, and sprites with the same picture
    /// share one Sprite.
    /// </summary>
    private static void Build(World world, DecodedPicture[] pictures, List<Placement> placements)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var sprites = pictures.Select((p, i) => Sprite.Create(new Texture($"bench/soft{i}", p))).ToArray();
        var halves = new[] { new GameObject("Left"), new GameObject("Right") };
        foreach (var p in placements)
        {
            var go = new GameObject($"s{p.Texture}");
            go.Transform.SetParent(halves[p.Right ? 1 : 0].Transform, false);
            go.Transform.Position = new Vector3(p.X, p.Y, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[p.Texture];
            r.SortingOrder = p.Order;
            r.FlipX = p.Right;
            // The clip value depends on the half, so each renderer gets its own material: 2 on the
            // left, 3 on the right.
            r.Material = new Material(Material.SpriteClipShader);
            r.Material.SetInt("_clipType", p.Right ? 3 : 2);
            r.Material.SetColor("_Color", new EngineColor(1, 1, 1, 0.85f));
        }
    }

    /// <summary>The same picture with nothing between the sprites and Raylib.</summary>
    private sealed class DirectDraw : IDisposable
    {
        private readonly Texture2D[] _textures;
        private readonly List<Placement> _order;
        private readonly DesktopHost _host;
        private readonly RenderTexture2D _target;

        public DirectDraw(DecodedPicture[] pictures, List<Placement> placements, DesktopHost host)
        {
            _host = host;
            _textures = pictures.Select(Upload).ToArray();
            // The engine's order: sorting order, then scene order (all left before all right).
            _order = placements.Select((p, i) => (p, i)).OrderBy(t => t.p.Order).ThenBy(t => t.i).Select(t => t.p).ToList();
            // As large as the picture, so Frame draws with the same coordinates whether it targets
            // this texture or the back buffer.
            _target = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        /// <summary>
        /// Multiplies the colours by alpha, as the AlphaPremultiply blend mode in Frame expects;
        /// with straight alpha the soft rims would come out too bright.
        /// </summary>
        private static unsafe Texture2D Upload(DecodedPicture picture)
        {
            // Works on a copy, since the engine's textures are made from the same pictures.
            var premultiplied = picture.Rgba.ToArray();
            for (var i = 0; i < premultiplied.Length; i += 4)
            {
                var a = premultiplied[i + 3];
                // Adding 127 rounds to the nearest value: 200 at alpha 128 is 25600, and 25727 /
                // 255 gives 100.
                for (var c = 0; c < 3; c++) premultiplied[i + c] = (byte)((premultiplied[i + c] * a + 127) / 255);
            }
            // The array must stay pinned until LoadTextureFromImage has read it through the raw
            // pointer.
            fixed (byte* data = premultiplied)
            {
                var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                return texture;
            }
        }

        /// <summary>
        /// Draws and presents one whole frame. With throughTexture the sprites go into _target
        /// first and a second pass puts that on the window.
        /// </summary>
        public void Frame(bool throughTexture)
        {
            // The engine material's alpha of 0.85 is about 217 of 255. With premultiplied colours
            // it has to scale red, green and blue as well as alpha.
            var tint = new RlColor((byte)217, (byte)217, (byte)217, (byte)217);
            if (throughTexture) Raylib.BeginTextureMode(_target);
            else Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            var half = -1;
            foreach (var p in _order)
            {
                var h = p.Right ? 1 : 0;
                // The scissor changes only when the half does. Sprites are sorted by order first,
                // so with four orders there are at most 8 runs, alternating left and right.
                if (h != half)
                {
                    if (half >= 0) Raylib.EndScissorMode();
                    Raylib.BeginScissorMode(h * Width / 2, 0, Width / 2, Height);
                    half = h;
                }
                var t = _textures[p.Texture];
                // A negative source width makes Raylib mirror the picture, matching FlipX on the
                // engine's side.
                var src = new Rectangle(0, 0, p.Right ? -t.Width : t.Width, t.Height);
                // Screen Y points down, hence the minus: a sprite at (-2, 1) is centred on pixel
                // (760, 440). The origin of half the size passed below makes this point the
                // centre, not the corner.
                var dst = new Rectangle(Width / 2f + p.X * PixelsPerUnit, Height / 2f - p.Y * PixelsPerUnit, t.Width, t.Height);
                Raylib.DrawTexturePro(t, src, dst, new Vector2(t.Width / 2f, t.Height / 2f), 0, tint);
            }
            if (half >= 0) Raylib.EndScissorMode();
            Raylib.EndBlendMode();
            if (!throughTexture)
            {
                Raylib.EndDrawing();
                return;
            }
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            var box = _host.CurrentLetterbox();
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height),
                new Rectangle(box.OffsetX, box.OffsetY, Width * box.Scale, Height * box.Scale), Vector2.Zero, 0, RlColor.White);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var t in _textures) Raylib.UnloadTexture(t);
            Raylib.UnloadRenderTexture(_target);
        }
    }
}
