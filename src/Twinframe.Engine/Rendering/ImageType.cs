namespace Twinframe.Engine.Rendering;

/// <summary>How a UI image covers its rectangle (authored on the image, carried by its draw command).</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount, cut along the fill origin.</summary>
    Filled,
}
