namespace Twinframe.Engine.Rendering;

/// <summary>
/// A picture. <see cref="Width"/> and <see cref="Height"/> are its size in pixels at the
/// 1920 x 1080 reference screen. Vector pictures (SVG) rasterise at any scale so a window of
/// another density draws them crisply; bitmap pictures (PNG) always give their own pixels and
/// the host scales them when drawing.
/// </summary>
public sealed class Texture
{
    private readonly Func<float, DecodedPicture> _rasterize;
    private readonly Func<float, NativeRaster>? _rasterizeForUpload;
    private readonly object _gate = new();
    // Pixels made ahead by Prepare for the host to upload, at that scale.
    private (float Scale, NativeRaster Raster)? _prepared;
    // The host asks for one or two scales (window density, maybe a resize), so a tiny cache is enough.
    private readonly List<(float Scale, DecodedPicture Picture)> _cache = new();

    /// <summary>A plain white picture of the given size (drawn tinted by a renderer's colour).</summary>
    public Texture(string path, int width, int height)
        : this(path, width, height, false, null)
    {
    }

    /// <summary>A bitmap picture from decoded pixels.</summary>
    public Texture(string path, DecodedPicture pixels)
        : this(path, pixels.Width, pixels.Height, false, _ => pixels)
    {
    }

    internal Texture(string path, int width, int height, bool isVector, Func<float, DecodedPicture>? rasterize,
        Func<float, NativeRaster>? rasterizeForUpload = null)
    {
        _rasterizeForUpload = rasterizeForUpload;
        if (width <= 0 || height <= 0) throw new ArgumentException($"{path}: picture size {width}x{height} is not positive");
        Path = path;
        Width = width;
        Height = height;
        IsVector = isVector;
        _rasterize = rasterize ?? (_ => DecodedPicture.Solid(width, height, 255, 255, 255, 255));
    }

    /// <summary>The resource path it was loaded from (or a made-up name for pictures made in code).</summary>
    public string Path { get; }

    /// <summary>The last part of the path ("6" for "Image/Numbers/2/6").</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public int Width { get; }

    public int Height { get; }

    /// <summary>True for SVG pictures, whose <see cref="Rasterize"/> output follows the scale.</summary>
    public bool IsVector { get; }

    /// <summary>
    /// Pixels for drawing at <paramref name="scale"/> times the reference size (straight alpha,
    /// rows top to bottom). Vector pictures come out at ceil(size x scale); bitmaps at their own
    /// size. Results are cached per scale.
    /// </summary>
    public DecodedPicture Rasterize(float scale = 1f)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, $"{Path}: scale must be positive");
        var key = IsVector ? MathF.Round(scale, 3) : 1f;
        lock (_gate)
        {
            foreach (var (s, p) in _cache)
                if (s == key) return p;
            var picture = _rasterize(key);
            if (_cache.Count >= 3) _cache.RemoveAt(0);
            _cache.Add((key, picture));
            return picture;
        }
    }

    /// <summary>
    /// The scale a window draws vector pictures at, set by the host that draws; null where nothing
    /// is drawn (headless), and then <see cref="Prepare"/> does nothing.
    /// </summary>
    public static float? PreparationScale { get; set; }

    /// <summary>
    /// Rasterises the given pictures at <see cref="PreparationScale"/> on worker threads in the
    /// background, so the frame that first shows one mostly only uploads it. Content loading calls
    /// it with every picture a template names when asked to (a level's, behind its loading panel).
    /// Nothing waits for it: a picture wanted before its turn is rasterised by the frame that needs
    /// it, or waits for the worker already on it.
    /// </summary>
    public static void Prepare(IEnumerable<Texture> textures)
    {
        if (PreparationScale is not { } scale) return;
        var vectors = textures.Where(t => t.IsVector && !t._uploaded).Distinct().ToList();
        if (vectors.Count == 0) return;
        var workers = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Task.Run(() => Parallel.ForEach(vectors, workers, t =>
        {
            if (t._uploaded) return;
            try
            {
                t.Prepare(scale);
            }
            catch (Exception e)
            {
                // The frame that draws it rasterises it again and meets the fault there.
                Logging.Log.Warning($"{t.Path}: not prepared: {e.Message}");
            }
        }));
    }

    private volatile bool _uploaded;

    private void Prepare(float scale)
    {
        if (_rasterizeForUpload == null)
        {
            Rasterize(scale);
            return;
        }
        var key = MathF.Round(scale, 3);
        lock (_gate)
        {
            if (_uploaded || _prepared is { } p && p.Scale == key) return;
            var raster = _rasterizeForUpload(key);
            _prepared?.Raster.Dispose();
            _prepared = (key, raster);
        }
    }

    /// <summary>
    /// Premultiplied pixels at <paramref name="scale"/> for a host to upload and dispose at once:
    /// the ones <see cref="Prepare"/> made, else drawn now. The picture keeps no copy and is not
    /// prepared again. A vector picture draws them straight premultiplied in native memory; a
    /// bitmap's are premultiplied from its own.
    /// </summary>
    public NativeRaster RasterizeForUpload(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, $"{Path}: scale must be positive");
        if (_rasterizeForUpload == null || !IsVector) return Premultiplied(Rasterize(scale));
        var key = MathF.Round(scale, 3);
        lock (_gate)
        {
            _uploaded = true;
            if (_prepared is { } p)
            {
                _prepared = null;
                if (p.Scale == key) return p.Raster;
                p.Raster.Dispose();
            }
            return _rasterizeForUpload(key);
        }
    }

    private static NativeRaster Premultiplied(DecodedPicture picture)
    {
        var raster = new NativeRaster(picture.Width, picture.Height);
        var from = picture.Rgba;
        var to = raster.Bytes;
        for (var i = 0; i < from.Length; i += 4)
        {
            var a = from[i + 3];
            to[i] = (byte)((from[i] * a + 127) / 255);
            to[i + 1] = (byte)((from[i + 1] * a + 127) / 255);
            to[i + 2] = (byte)((from[i + 2] * a + 127) / 255);
            to[i + 3] = a;
        }
        return raster;
    }

    public override string ToString() => $"{Path} ({Width}x{Height})";
}
