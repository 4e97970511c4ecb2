/*
 * Holds one layer's name with its speed and offset limits, all zero by default.
 */
namespace Twinframe.Content;

public sealed class MoveLayerSpec
{
    public string layerName { get; set; } = "";
    public float[] moveSpeed { get; set; } = { 0, 0 };
    public float[] minOffset { get; set; } = { 0, 0 };
    public float[] maxOffset { get; set; } = { 0, 0 };
}
