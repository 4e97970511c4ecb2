namespace Twinframe.Engine.Rendering;

public enum UiImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount, cut along the fill origin.</summary>
    Filled,
}
