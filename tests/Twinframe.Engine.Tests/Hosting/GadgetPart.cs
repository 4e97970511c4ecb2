namespace Twinframe.Engine.Tests.Hosting;

/// <summary>A plain record held by value inside a behaviour.</summary>
[Serializable]
public sealed class GadgetPart
{
    public string layerName = "back";
    public float speed = 2f;
}
