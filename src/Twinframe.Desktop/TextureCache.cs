using Raylib_cs;
using Twinframe.Engine.Rendering;
using EngineTexture = Twinframe.Engine.Rendering.Texture;

namespace Twinframe.Desktop;

/// <summary>GPU copies of the engine's pictures, rasterised once at the window's pixel density.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, float Scale)> _textures = new();
    private readonly float _density;

    /// <param name="density">Screen pixels per reference pixel (the picture height over 1080).</param>
    public TextureCache(float density) => _density = ScaleFor(density);

    /// <summary>The scale vector pictures are rasterised at for a window of this density.</summary>
    public static float ScaleFor(float density) => Math.Clamp(density, 0.25f, 4f);

    private readonly List<EngineTexture> _missing = new();

    /// <summary>
    /// Rasterises on worker threads the vector pictures of a frame that are not on the GPU yet, so
    /// a screen shown for the first time (the title at start-up) waits for its slowest picture,
    /// not for all of them in turn. Uploads stay on the main thread, in <see cref="Get"/>.
    /// </summary>
    public void Warm(DrawList list)
    {
        _missing.Clear();
        foreach (var cmd in list.Commands) Want(cmd.Sprite?.Texture);
        foreach (var ui in list.UiCommands) Want(ui.Sprite?.Texture);
        if (_missing.Count < 2) return;
        Parallel.ForEach(_missing, t => t.Rasterize(_density));
        _missing.Clear();
    }

    private void Want(EngineTexture? texture)
    {
        if (texture is { IsVector: true } && !_textures.ContainsKey(texture) && !_missing.Contains(texture)) _missing.Add(texture);
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var hit)) return hit.Gpu;
        // A vector picture's pixels are ours once taken (the picture keeps no copy): premultiplied
        // where they lie and uploaded straight from there. A bitmap's are shared, so copied.
        var picture = texture.IsVector ? texture.TakeRaster(_density) : texture.Rasterize(1f);
        var pixels = texture.IsVector ? PremultiplyInPlace(picture.Rgba) : Premultiply(picture.Rgba);
        var gpu = Upload(pixels, picture.Width, picture.Height);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _textures[texture] = (gpu, texture.IsVector ? _density : 1f);
        return gpu;
    }

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static byte[] PremultiplyInPlace(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
        return rgba;
    }

    /// <summary>Drawing blends premultiplied colours, which keeps soft edges free of dark fringes.</summary>
    private static byte[] Premultiply(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = a;
        }
        return result;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) Raylib.UnloadTexture(gpu);
        _textures.Clear();
    }
}
