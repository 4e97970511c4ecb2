using Raylib_cs;
using Twinframe.Engine.Rendering;
using EngineColor = Twinframe.Engine.Rendering.Color;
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
    private readonly Dictionary<EngineTexture, NativeRaster> _warmed = new();

    /// <summary>
    /// Rasterises on worker threads the vector pictures of a frame that are not on the GPU yet, so
    /// a screen shown for the first time (the title at start-up) waits for its slowest picture,
    /// not for all of them in turn. Uploads stay on the main thread, in <see cref="Get"/>.
    /// </summary>
    public void Warm(DrawList list)
    {
        _missing.Clear();
        // Only what the frame draws: a picture faded out to nothing waits for the frame it shows in,
        // rather than waiting in memory.
        foreach (var cmd in list.Commands)
            if (cmd.Color.a * cmd.Material.Color.a > 0.001f) Want(cmd.Sprite?.Texture);
        foreach (var ui in list.UiCommands)
            if (ui.Kind != UiDrawKind.Text && ui.Color.a * (ui.Material?.GetColor("_Color", EngineColor.White).a ?? 1f) > 0.001f) Want(ui.Sprite?.Texture);
        if (_missing.Count < 2) return;
        var rasters = new NativeRaster?[_missing.Count];
        Parallel.For(0, _missing.Count, i =>
        {
            try
            {
                rasters[i] = _missing[i].RasterizeForUpload(_density);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Get draws it again and meets the fault there.
            }
        });
        for (var i = 0; i < rasters.Length; i++)
            if (rasters[i] is { } r) _warmed[_missing[i]] = r;
        _missing.Clear();
    }

    private void Want(EngineTexture? texture)
    {
        if (texture is { IsVector: true } && !_textures.ContainsKey(texture) && !_missing.Contains(texture)) _missing.Add(texture);
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var hit)) return hit.Gpu;
        // Drawing blends premultiplied colours, which keeps soft edges free of dark fringes. The
        // pixels live in native memory only until they are on the GPU.
        if (!_warmed.Remove(texture, out var raster)) raster = texture.RasterizeForUpload(texture.IsVector ? _density : 1f);
        Texture2D gpu;
        using (raster) gpu = Upload(raster);
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _textures[texture] = (gpu, texture.IsVector ? _density : 1f);
        return gpu;
    }

    private static unsafe Texture2D Upload(NativeRaster raster)
    {
        var image = new Image { Data = (void*)raster.Pixels, Width = raster.Width, Height = raster.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Raylib.LoadTextureFromImage(image);
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _textures.Values) Raylib.UnloadTexture(gpu);
        _textures.Clear();
        foreach (var raster in _warmed.Values) raster.Dispose();
        _warmed.Clear();
    }
}
