using Raylib_cs;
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

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var hit)) return hit.Gpu;
        var picture = texture.Rasterize(texture.IsVector ? _density : 1f);
        var blank = Raylib.GenImageColor(picture.Width, picture.Height, Color.Blank);
        var gpu = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.UpdateTexture(gpu, Premultiply(picture.Rgba));
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _textures[texture] = (gpu, texture.IsVector ? _density : 1f);
        return gpu;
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
