namespace Twinframe.Engine.Rendering;

/// <summary>Decoded pixels: rows top to bottom, 4 bytes per pixel in R, G, B, A order,
/// straight (not premultiplied) alpha, which is what the window's default blending expects.</summary>
public sealed class DecodedPicture
{
    public DecodedPicture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"picture size {width}x{height} is not positive");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width}x{height} RGBA picture");
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public static DecodedPicture Solid(int width, int height, byte r, byte g, byte b, byte a)
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = r;
            bytes[i + 1] = g;
            bytes[i + 2] = b;
            bytes[i + 3] = a;
        }
        return new DecodedPicture(width, height, bytes);
    }
}
