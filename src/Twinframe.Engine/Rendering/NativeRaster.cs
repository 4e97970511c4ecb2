using System.Runtime.InteropServices;

namespace Twinframe.Engine.Rendering;

/// <summary>
/// Premultiplied RGBA pixels (rows top to bottom) in native memory, made for one upload: the host
/// copies them to the GPU and disposes them at once. A full-screen picture is 8 MB, so keeping
/// these out of the managed heap lets the memory go back the moment the upload is done.
/// </summary>
public sealed unsafe class NativeRaster : IDisposable
{
    private byte* _pixels;

    public NativeRaster(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"picture size {width}x{height} is not positive");
        Width = width;
        Height = height;
        _pixels = (byte*)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4);
    }

    public int Width { get; }

    public int Height { get; }

    public int RowBytes => Width * 4;

    /// <summary>The first pixel; zero once disposed.</summary>
    public IntPtr Pixels => (IntPtr)_pixels;

    public Span<byte> Bytes => _pixels == null ? Span<byte>.Empty : new Span<byte>(_pixels, Width * Height * 4);

    public void Dispose()
    {
        if (_pixels == null) return;
        NativeMemory.Free(_pixels);
        _pixels = null;
        GC.SuppressFinalize(this);
    }

    ~NativeRaster() => Dispose();
}
