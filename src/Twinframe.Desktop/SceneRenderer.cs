/*
 * Draws one frame of a world with raylib: Render builds a DrawList, warms its textures, then draws
 * sprites, lenses, UI commands and a timed notice, in that order, later ones on top. Rlgl queues
 * quads and rasterises them at a flush, so what is pending must go out before the scissor, shader
 * or culling changes. Render first sets the frame state (_box, _boxed, _target, _zoom,
 * _pixelRatio), which the drawing helpers read. Positions stay in picture pixels until the matrix
 * or Scissor maps them into the target.
 */
using System.Numerics;
using Raylib_cs;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Windowing;
using EngineColor = Twinframe.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Material = Twinframe.Engine.Rendering.Material;

namespace Twinframe.Desktop;

/// <summary>
/// Draws a frame's draw list: the world sprites through the main camera (each kept inside its
/// half when its material clips), then the UI in screen space. All colours are premultiplied.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private readonly TextureCache _textures;
    private readonly FontAtlas _font;
    private readonly Shader _ring;
    private readonly Shader _progress;
    private readonly Shader _lens;
    private int _lensCentreLoc = -1;
    private readonly TextLayout _text;
    /// <summary>
    /// Stands in where there is no picture to sample: the ring shader computes its shape from
    /// texture coordinates alone, and a UI command without a sprite becomes a plain tinted
    /// rectangle.
    /// </summary>
    private Texture2D _white;

    /// <summary>
    /// Needs an open window, since shaders and textures load into its GL context. The size is that
    /// of the picture, which Render may place in a target of another size.
    /// </summary>
    public SceneRenderer(int width, int height)
    {
        _width = width;
        _height = height;
        _textures = new TextureCache(height / 1080f);
        // Uses the same clamped scale as the cache above: a 1080-high picture gives 1, a 2160-high
        // one 2.
        Twinframe.Engine.Rendering.Texture.PreparationScale = TextureCache.ScaleFor(height / 1080f);
        _font = FontAtlas.Load();
        _text = new TextLayout(_font);
        _ring = Raylib.LoadShaderFromMemory(null, Shaders.RingFragment);
        _progress = Raylib.LoadShaderFromMemory(null, Shaders.ProgressFragment);
        _lens = Raylib.LoadShaderFromMemory(null, Shaders.LensFragment);
        _lensCentreLoc = Raylib.GetShaderLocation(_lens, "_lens");
        var img = Raylib.GenImageColor(4, 4, RlColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public DrawList? LastList { get; private set; }

    /// <summary>Draws the frame into the current target of <paramref name="targetWidth"/> x
    /// <paramref name="targetHeight"/> pixels, the picture placed by <paramref name="box"/>.
    /// <paramref name="pixelRatio"/> is the target's pixels per unit of those sizes (a high-DPI
    /// window's framebuffer is larger than its screen size); only the fragment's position needs it.</summary>
    public void Render(World world, Letterbox box, int targetWidth, int targetHeight, float pixelRatio = 1f)
    {
        // A zero or negative ratio falls back to 1, which keeps scissors and the lens circle from
        // collapsing to nothing.
        _pixelRatio = pixelRatio > 0 ? pixelRatio : 1f;
        var list = DrawList.Build(world, LastList);
        _text.NextFrame();
        LastList = list;
        _zoom = list.Zoom;
        // Has to come before the first draw, as Get picks up the rasters prepared here and would
        // otherwise rasterise each missing picture in turn.
        _textures.Warm(list);
        _box = box;
        // False only when picture and target coincide exactly. Then no matrix is pushed and "no
        // clip" means the scissor is off, not set to the picture's box.
        _boxed = box.OffsetX != 0 || box.OffsetY != 0 || box.Scale != 1 || targetWidth != _width || targetHeight != _height;
        _target = new ScreenSpace(targetWidth, targetHeight);
        if (_boxed)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(box.OffsetX, box.OffsetY, 0);
            Rlgl.Scalef(box.Scale, box.Scale, 1);
            // Nothing may spill over the bars.
            Scissor(0, 0, _width, _height);
        }
        // A flipped sprite is a mirrored quad, wound the other way round: it must not be culled.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var camera = world.MainCamera;
        if (camera != null)
        {
            // Pixels per world unit: the orthographic size is half the visible height, so a
            // 1080-high picture with size 5 gives 1080 / 10 = 108.
            var ppu = _height / (2f * camera.OrthographicSize);
            var c = camera.Transform.Position;
            foreach (var cmd in list.Commands) DrawSprite(cmd, c, ppu);
            // Lenses redraw the sprites on top of themselves, and the UI that follows covers the
            // glass.
            foreach (var lens in list.Lenses) DrawLens(lens, list, c, ppu);
        }
        foreach (var ui in list.UiCommands) DrawUi(ui);
        // Drops the clip left by the last UI command, or the notice would be cut to it.
        EndClip();
        DrawNotice();
        Raylib.EndBlendMode();
        // Pending quads must be rasterised while the letterbox scissor still holds and before
        // culling returns, or mirrored sprites in the last batch would vanish.
        Rlgl.DrawRenderBatchActive();
        if (_boxed)
        {
            Raylib.EndScissorMode();
            Rlgl.PopMatrix();
            _boxed = false;
        }
        Rlgl.EnableBackfaceCulling();
    }

    private Letterbox _box;
    private bool _boxed;
    private ZoomView? _zoom;

    /// <summary>A picture point of a sprite clipped to <paramref name="clipType"/>, where the zoom shows it.</summary>
    private Vector2 Zoomed(Vector2 p, int clipType) =>
        _zoom != null && _zoom.HalfFor(clipType) is { } half ? half.ToScreen(p, _zoom.Factor) : p;
    /// <summary>
    /// The current target's size, used to turn top-left positions into the bottom-left ones that GL
    /// scissors and fragment positions use.
    /// </summary>
    private ScreenSpace _target;
    private float _pixelRatio = 1f;

    private static readonly RlColor LensBack = new(24, 20, 18, 255);
    private static readonly RlColor LensRim = new(255, 246, 227, 255);
    private static readonly RlColor LensShade = new(40, 26, 16, 150);

    /// <summary>
    /// Draws the world sprites again, magnified about the lens centre and kept inside its circle
    /// (the circle is cut by the fragment's position in the target, so it holds through the
    /// letterbox), then the glass's rim. Rings and bars are left out: the glass shows the picture.
    /// </summary>
    private void DrawLens(Lens lens, DrawList list, Vector3 cam, float ppu)
    {
        if (lens.Radius <= 0 || lens.Power <= 0) return;
        // Clears the clip of the last sprite so that the backing disc is drawn whole. From here to
        // EndLensClip the scissor is tracked by _lensClip instead of _clip.
        EndClip();
        var c = lens.Centre;
        var r = lens.Radius;
        var k = lens.Power;
        Raylib.DrawCircleV(c, r, LensBack);
        Rlgl.DrawRenderBatchActive();
        var scale = _boxed ? _box.Scale : 1f;
        // The shader compares target positions, which the matrix does not convert for it, so the
        // letterbox is applied by hand: offset 100, scale 0.5 and centre 400 give 300.
        var target = _boxed ? new Vector2(_box.OffsetX + c.X * scale, _box.OffsetY + c.Y * scale) : c;
        Raylib.BeginShaderMode(_lens);
        // The pixel ratio multiplies the whole vector, radius included, because the fragment
        // position counts framebuffer pixels: at ratio 2 a radius of 80 is sent as 160.
        Raylib.SetShaderValue(_lens, _lensCentreLoc, new Vector3(_target.ToBottomLeft(target), r * scale) * _pixelRatio, ShaderUniformDataType.Vec3);
        // Scales the distance from the centre: with centre 100 and power 2, a point at 110 lands
        // at 120 and the centre stays put.
        Vector2 Magnify(Vector2 p) => c + (p - c) * k;
        foreach (var cmd in list.Commands)
        {
            var m = cmd.Material;
            if (m.Shader == Material.SpriteRingShader || m.Shader == Material.UiProgressShader) continue;
            var tint = Multiply(cmd.Color, m.Color);
            if (tint.a <= 0.001f) continue;
            var corners = cmd.GetCorners();
            var clip = m.Shader == Material.SpriteClipShader && m.HasProperty("_clipType") ? m.GetInt("_clipType") : -1;
            // The zoom comes first, as the glass magnifies what the zoomed picture shows at that
            // place.
            var bl = Magnify(Zoomed(ToScreen(corners[0], cam, ppu), clip));
            var br = Magnify(Zoomed(ToScreen(corners[1], cam, ppu), clip));
            var tr = Magnify(Zoomed(ToScreen(corners[2], cam, ppu), clip));
            var tl = Magnify(Zoomed(ToScreen(corners[3], cam, ppu), clip));
            LensClip(clip, c, r, k);
            var tex = _textures.Get(cmd.Sprite.Texture);
            var (u0, v0, u1, v1) = Uv(cmd.Sprite);
            Quad(tex, tl, bl, br, tr, u0, v0, u1, v1, Premul(tint));
        }
        // The last magnified quads must go out under the lens shader and its scissor. The rim
        // reaches 9 pixels beyond the radius, so it is drawn after both have ended.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        EndLensClip();
        Raylib.DrawRing(c, r + 3, r + 9, 0, 360, 96, LensShade);
        Raylib.DrawRing(c, r - 1, r + 4, 0, 360, 96, LensRim);
    }

    /// <summary>
    /// The clip type the lens scissor was last set for. The start value differs from -1 because
    /// unclipped sprites also need a scissor, the lens's square, so the first sprite must set one.
    /// </summary>
    private int _lensClip = int.MinValue;

    /// <summary>The lens's square, cut to the magnified half a clipping sprite belongs to.</summary>
    private void LensClip(int clipType, Vector2 c, float r, float k)
    {
        if (_lensClip == clipType) return;
        _lensClip = clipType;
        var (x0, y0, x1, y1) = clipType < 0 ? (-1e6f, -1e6f, 1e6f, 1e6f) : HalfBounds(clipType);
        // Magnifies the half's edges like the sprites, then intersects them with the lens's
        // square. With centre 500, radius 100, power 2 and a half spanning 0 to 480, the right
        // edge becomes 500 - 20 * 2 = 460 and the left stays at 400.
        x0 = Math.Max(c.X - r, c.X + (x0 - c.X) * k);
        y0 = Math.Max(c.Y - r, c.Y + (y0 - c.Y) * k);
        x1 = Math.Min(c.X + r, c.X + (x1 - c.X) * k);
        y1 = Math.Min(c.Y + r, c.Y + (y1 - c.Y) * k);
        // A half that lies wholly outside the glass gives crossed edges; collapsing them makes an
        // empty scissor that lets nothing through.
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        Rlgl.DrawRenderBatchActive();
        Scissor(x0, y0, x1, y1);
    }

    private void EndLensClip()
    {
        _lensClip = int.MinValue;
        if (_boxed) Scissor(0, 0, _width, _height);
        else Raylib.EndScissorMode();
    }

    /// <summary>A scissor given in picture pixels (top-left origin), mapped through the letterbox
    /// into the target and kept inside the picture's box.</summary>
    private void Scissor(float x0, float y0, float x1, float y1)
    {
        // Clamping to the picture before mapping keeps content off the bars: with offset 100 and
        // scale 0.5, an x0 of -20 becomes 100, not 90.
        if (_boxed)
        {
            x0 = _box.OffsetX + Math.Max(x0, 0) * _box.Scale;
            x1 = _box.OffsetX + Math.Min(x1, _width) * _box.Scale;
            y0 = _box.OffsetY + Math.Max(y0, 0) * _box.Scale;
            y1 = _box.OffsetY + Math.Min(y1, _height) * _box.Scale;
        }
        // Whole pixels that cover the rectangle: flooring the corner and ceiling the size could drop the far edge.
        var ix0 = (int)MathF.Floor(x0);
        var iy0 = (int)MathF.Floor(y0);
        var ix1 = (int)MathF.Ceiling(x1);
        var iy1 = (int)MathF.Ceiling(y1);
        // In the target's own pixels (a high-DPI framebuffer has more than its screen units), from its bottom.
        var r = _pixelRatio;
        // Quads queued so far belong to the previous scissor and must be drawn before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL places a scissor by its lower-left corner, hence the flipped bottom edge iy1. Sizes
        // are held at zero or more, since GL rejects negative ones.
        Rlgl.Scissor((int)MathF.Round(ix0 * r), (int)MathF.Round(_target.FlipY(iy1) * r),
            (int)MathF.Round(Math.Max(0, ix1 - ix0) * r), (int)MathF.Round(Math.Max(0, iy1 - iy0) * r));
    }

    /// <summary>
    /// World Y points up and screen Y down, hence the minus. In a 1920 x 1080 picture at 108 pixels
    /// per unit, the point (1, 1) relative to the camera lands at (1068, 432).
    /// </summary>
    private Vector2 ToScreen(Vector3 world, Vector3 cam, float ppu) =>
        new(_width / 2f + (world.X - cam.X) * ppu, _height / 2f - (world.Y - cam.Y) * ppu);

    private void DrawSprite(DrawCommand cmd, Vector3 cam, float ppu)
    {
        var m = cmd.Material;
        var tint = Multiply(cmd.Color, m.Color);
        if (tint.a <= 0.001f) return;
        // Only these two shaders clip, and only when the material sets "_clipType"; -1 means no
        // clip.
        var clipType = m.Shader is Material.SpriteClipShader or Material.SpriteRingShader && m.HasProperty("_clipType") ? m.GetInt("_clipType") : -1;
        var corners = cmd.GetCorners();
        var bl = Zoomed(ToScreen(corners[0], cam, ppu), clipType);
        var br = Zoomed(ToScreen(corners[1], cam, ppu), clipType);
        var tr = Zoomed(ToScreen(corners[2], cam, ppu), clipType);
        var tl = Zoomed(ToScreen(corners[3], cam, ppu), clipType);

        SetClip(clipType);
        var tex = _textures.Get(cmd.Sprite.Texture);
        var (u0, v0, u1, v1) = Uv(cmd.Sprite);
        if (m.Shader == Material.SpriteRingShader)
        {
            Raylib.BeginShaderMode(_ring);
            SetVec4(_ring, "_Color", m.GetColor("_Color", EngineColor.White));
            SetFloat(_ring, "_radius", m.GetFloat("_radius", 0.45f));
            SetFloat(_ring, "_lineWidth", m.GetFloat("_lineWidth", 0.05f));
            SetFloat(_ring, "_glow", m.GetFloat("_glow", 0f));
            SetFloat(_ring, "_shape", m.GetFloat("_shape", 0f));
            // The vertex colour is the command's own without the material's, because the ring
            // shader multiplies by "_Color" itself. The coordinates run 0 to 1 since the shader
            // measures its radius from their middle, 0.5.
            Quad(_white, tl, bl, br, tr, 0, 0, 1, 1, Premul(cmd.Color));
            Raylib.EndShaderMode();
            return;
        }
        if (m.Shader == Material.UiProgressShader)
        {
            Raylib.BeginShaderMode(_progress);
            SetFloat(_progress, "_showPercent", m.GetFloat("_showPercent", 1f));
            // The shader needs the sprite's own span to measure its share within a larger texture:
            // with u from 0.25 to 0.75 and half shown, it cuts at 0.5.
            SetFloat(_progress, "_u0", u0);
            SetFloat(_progress, "_u1", u1);
            Quad(tex, tl, bl, br, tr, u0, v0, u1, v1, Premul(tint));
            Raylib.EndShaderMode();
            return;
        }
        Quad(tex, tl, bl, br, tr, u0, v0, u1, v1, Premul(tint));
    }

    /// <summary>
    /// Turns the sprite's pixel rectangle into 0 to 1 coordinates: x 64 and width 32 in a 256-wide
    /// texture give u from 0.25 to 0.375.
    /// </summary>
    private static (float, float, float, float) Uv(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        return (r.X / t.Width, r.Y / t.Height, (r.X + r.Width) / t.Width, (r.Y + r.Height) / t.Height);
    }

    /// <summary>
    /// Corners go round from top left by way of the bottom, and the colour must already be
    /// premultiplied. This only queues the quad; the scissor and shader in force at the next flush
    /// apply to it.
    /// </summary>
    private static void Quad(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, RlColor color)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawUi(UiDrawCommand ui)
    {
        if (ui.ClipRect is { } clip) BeginClipRect(clip);
        else SetClip(-1);
        var r = ui.ScreenRect;
        var tint = ui.Material != null ? Multiply(ui.Color, ui.Material.GetColor("_Color", EngineColor.White)) : ui.Color;
        if (ui.Kind == UiDrawKind.Text)
        {
            // Text leaves here, so fill and rotation below apply to pictures only.
            if (tint.a > 0.001f) _text.Draw(ui, Premul(tint));
            return;
        }
        if (tint.a <= 0.001f) return;
        var tex = ui.Sprite != null ? _textures.Get(ui.Sprite.Texture) : _white;
        var (u0, v0, u1, v1) = ui.Sprite != null ? Uv(ui.Sprite) : (0f, 0f, 1f, 1f);
        var x0 = r.X;
        var x1 = r.X + r.Width;
        var fill = ui.ImageType == ImageType.Filled ? Math.Clamp(ui.FillAmount, 0f, 1f) : 1f;
        // The UI cuts the quad itself instead of using the progress shader, and this share
        // replaces any FillAmount.
        if (ui.Material?.Shader == Material.UiProgressShader) fill = Math.Clamp(ui.Material.GetFloat("_showPercent", 1f), 0f, 1f);
        if (fill < 1f)
        {
            if (ui.FillOrigin == UiFillOrigin.Left)
            {
                // Edge and texture coordinate move by the same share, so the picture is cut and
                // not squeezed: width 200 at 0.25 draws 50 pixels showing the first quarter.
                x1 = x0 + r.Width * fill;
                u1 = u0 + (u1 - u0) * fill;
            }
            else
            {
                x0 = x1 - r.Width * fill;
                u0 = u1 - (u1 - u0) * fill;
            }
        }
        if (x1 - x0 <= 0) return;
        // Taken from the full rectangle, not the filled part, so a turned bar keeps its place
        // while its fill changes.
        var pivot = new Vector2(r.X + r.Width * ui.Pivot.X, r.Y + r.Height * ui.Pivot.Y);
        Vector2 Turn(float x, float y)
        {
            if (ui.Rotation == 0) return new Vector2(x, y);
            // Negated because screen Y points down: a positive Rotation in degrees turns the
            // picture counter-clockwise as seen.
            var a = -ui.Rotation * MathF.PI / 180f;
            var d = new Vector2(x, y) - pivot;
            return pivot + new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }
        Quad(tex, Turn(x0, r.Y), Turn(x0, r.Y + r.Height), Turn(x1, r.Y + r.Height), Turn(x1, r.Y), u0, v0, u1, v1, Premul(tint));
    }

    /// <summary>
    /// At most one of _clip and _clipRect is set, since both setters go through EndClip first. They
    /// must match the real scissor, or the early returns would skip a needed change.
    /// </summary>
    private int _clip = -1;
    private Rect? _clipRect;

    /// <summary>Keeps drawing inside one half of the play field: 0 top, 1 bottom, 2 left, 3 right.</summary>
    private void SetClip(int clipType)
    {
        // Neighbours with the same clip keep the scissor, which saves a flush for each sprite.
        if (_clip == clipType && _clipRect == null) return;
        EndClip();
        _clip = clipType;
        if (clipType is < 0 or > 3) return;
        var (x0, y0, x1, y1) = HalfBounds(clipType);
        Scissor(x0, y0, x1, y1);
    }

    /// <summary>One half of the play field (picture pixels): 0 top, 1 bottom, 2 left, 3 right;
    /// while zoomed, the part of it the zoomed half shows in.</summary>
    private (float X0, float Y0, float X1, float Y1) HalfBounds(int clipType)
    {
        // The caller's quads were already moved by Zoomed, so the bounds have to be those of the
        // zoomed area too.
        if (_zoom != null && _zoom.HalfFor(clipType) is { } half)
            return (half.Area.XMin, half.Area.YMin, half.Area.XMax, half.Area.YMax);
        // Integer division gives both halves the same middle line: a height of 1081 splits at 540,
        // with no gap or overlap.
        return clipType switch
        {
            0 => (0f, 0f, (float)_width, _height / 2),
            1 => (0f, _height / 2, (float)_width, (float)_height),
            2 => (0f, 0f, _width / 2, (float)_height),
            _ => (_width / 2, 0f, (float)_width, (float)_height),
        };
    }

    private void BeginClipRect(Rect r)
    {
        if (_clipRect is { } cur && cur.Equals(r)) return;
        EndClip();
        _clipRect = r;
        Scissor(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
    }

    private void EndClip()
    {
        // Letterboxed, "no clip" is the picture's box.
        if (_clip >= 0 || _clipRect != null)
        {
            if (_boxed) Scissor(0, 0, _width, _height);
            else Raylib.EndScissorMode();
        }
        _clip = -1;
        _clipRect = null;
    }

    /// <summary>
    /// Products are not clamped here; Premul limits each channel when it converts.
    /// </summary>
    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// Clamps, then multiplies colour by alpha, as the blend mode expects: (1, 0.5, 0) at alpha 0.5
    /// becomes (128, 64, 0, 128).
    /// </summary>
    private static RlColor Premul(EngineColor c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new RlColor(
            (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * a * 255f),
            (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * a * 255f),
            (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * a * 255f),
            (byte)MathF.Round(a * 255f));
    }

    /// <summary>
    /// The uniform changes at once while quads wait in the batch, so it is set after
    /// BeginShaderMode has flushed earlier ones, and EndShaderMode flushes the quad before the next
    /// values arrive.
    /// </summary>
    private static void SetFloat(Shader shader, string name, float value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Float);

    private static void SetVec4(Shader shader, string name, EngineColor c) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), new Vector4(c.r, c.g, c.b, c.a), ShaderUniformDataType.Vec4);

    private string? _notice;
    private double _noticeUntil;

    /// <summary>A line for the player above everything for a few seconds (the save file went bad, say).</summary>
    public void ShowNotice(string text, double seconds = 8)
    {
        // A new notice replaces the one showing and starts its own time.
        _notice = text;
        _noticeUntil = Raylib.GetTime() + seconds;
    }

    private void DrawNotice()
    {
        if (_notice == null || Raylib.GetTime() > _noticeUntil) return;
        // Text is 30 pixels high in a 1080-high picture and scales with it: 20 at 720.
        var size = _height / 1080f * 30f;
        var measured = Raylib.MeasureTextEx(_font.Latin, _notice, size, 0);
        var pad = size * 0.6f;
        var box = new Rectangle((_width - measured.X) / 2f - pad, size, measured.X + 2 * pad, measured.Y + pad);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, new RlColor(20, 24, 32, 230));
        Raylib.BeginShaderMode(_font.TextShader);
        Raylib.DrawTextEx(_font.Latin, _notice, new Vector2(box.X + pad, box.Y + pad / 2f), size, 0, new RlColor(255, 240, 200, 255));
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Must run while the window is still open, as it frees GPU objects. The renderer cannot draw
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        _font.Dispose();
        Raylib.UnloadShader(_ring);
        Raylib.UnloadShader(_progress);
        Raylib.UnloadShader(_lens);
        Raylib.UnloadTexture(_white);
    }
}
