using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using EngineColor = Twinframe.Engine.Rendering.Color;
using Material = Twinframe.Engine.Rendering.Material;
using RlImage = Raylib_cs.Image;

namespace Twinframe.Desktop.Tests;

/// <summary>What the window draws for the accessibility settings: larger text that still fits its
/// box, and find marks that differ by shape.</summary>
[Collection("window")]
public sealed class AccessibleDrawingTests
{
    private readonly World _world;
    private readonly DesktopHost _host;

    public AccessibleDrawingTests(WindowFixture window)
    {
        _host = window.Host();
        _world = _host.World;
        WindowScene.MainCamera();
    }

    /// <summary>The lit pixels' bounds (white on black) inside a picture rectangle of the window.</summary>
    private static (int Left, int Top, int Right, int Bottom)? Lit(RlImage shot, int x0, int y0, int x1, int y1)
    {
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = Raylib.GetImageColor(shot, x, y);
                if (c.R + c.G + c.B < 300) continue;
                l = Math.Min(l, x); t = Math.Min(t, y); r = Math.Max(r, x); b = Math.Max(b, y);
            }
        return r < 0 ? null : (l, t, r, b);
    }

    private RlImage Draw()
    {
        _host.Step();
        _host.Step();
        return _host.CaptureWindow();
    }

    /// <summary>A 400 x 90 box at the picture's top-left quarter, one line of text at size 40.</summary>
    private Canvas TextInABox(string words)
    {
        var canvas = WindowScene.Canvas();
        var text = WindowScene.UiRect(canvas, "Label", new Vector2(-500, 200), new Vector2(400, 90)).GameObject.AddComponent<Text>();
        text.text = words;
        text.fontSize = 40;
        text.wrap = false;
        text.alignment = TextAnchor.MiddleLeft;
        text.color = new EngineColor(1, 1, 1);
        return canvas.GameObject.GetComponent<Canvas>()!;
    }

    [WindowTheory]
    [InlineData("Hit area")]
    [InlineData("Reduced motion on every panel")] // fits at its own size, not at 150 %
    [InlineData("A label very much too long to fit in its box")]
    public void Larger_text_grows_as_far_as_it_fits_its_box_and_never_below_its_own_size(string words)
    {
        var canvas = TextInABox(words);
        // The box spans picture x 260..660, y 295..385.
        (int Left, int Top, int Right, int Bottom) Measure(float scale)
        {
            canvas.textScale = scale;
            var shot = Draw();
            try
            {
                return Lit(shot, 200, 240, 1100, 440) ?? throw new InvalidOperationException("no text drawn");
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        var own = Measure(1f);
        var large = Measure(1.5f);
        var ownHeight = own.Bottom - own.Top;
        var largeHeight = large.Bottom - large.Top;
        if (own.Right < 660)
        {
            // Room to grow: the text is larger, and still inside its box.
            Assert.True(largeHeight > ownHeight * 1.1f, $"the text grew from {ownHeight} to only {largeHeight} px");
            Assert.True(large.Right <= 662, $"the larger text reaches x {large.Right}, past its box at 660");
        }
        else
        {
            // Too long already: it stays at its own size rather than shrinking or growing.
            Assert.Equal(ownHeight, largeHeight, 1.0);
        }
    }

    [WindowFact]
    public void A_revealed_mark_is_a_rounded_square_where_a_found_mark_is_a_circle()
    {
        // Two marks of the same size and colour, one per shape, centred at picture x 660 and 1260, y 540.
        var circle = Mark(-3, 0f);
        var square = Mark(3, 1f);
        var shot = Draw();
        try
        {
            // The middle of the line (0.45 of the mark's size from its centre) on the axis, and on the
            // diagonal where the rounded square has it (x = y = 0.45 / 2^(1/4)); the circle's line
            // crosses the diagonal nearer the centre (at 0.45 / 2^(1/2)).
            var diagonal = 0.45f / MathF.Pow(2, 0.25f) * 200;
            bool LitAt(float x, float y)
            {
                var c = Raylib.GetImageColor(shot, (int)x, (int)y);
                return c.R + c.G + c.B > 300;
            }
            Assert.True(LitAt(660 + 0.45f * 200, 540), "circle line on its axis");
            Assert.True(LitAt(1260 + 0.45f * 200, 540), "square line on its axis");
            Assert.False(LitAt(660 + diagonal, 540 - diagonal), "a circle has no corner");
            Assert.True(LitAt(1260 + diagonal, 540 - diagonal), "the rounded square has its corner");
        }
        finally
        {
            Raylib.UnloadImage(shot);
            GameObject.Destroy(circle);
            GameObject.Destroy(square);
        }
    }

    /// <summary>A 2 x 2 world-unit (200 px) white ring mark of the given shape at world x.</summary>
    private static GameObject Mark(float x, float shape)
    {
        var go = new GameObject("Mark" + shape);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.Transform.LocalScale = new Vector3(20, 20, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture("test/mark" + shape, DecodedPicture.Solid(10, 10, 255, 255, 255, 255)));
        r.Material = new Material(Material.SpriteRingShader);
        r.Material.SetColor("_Color", new EngineColor(1, 1, 1));
        r.Material.SetFloat("_radius", 0.42f);
        r.Material.SetFloat("_lineWidth", 0.06f);
        r.Material.SetFloat("_shape", shape);
        return go;
    }
}
