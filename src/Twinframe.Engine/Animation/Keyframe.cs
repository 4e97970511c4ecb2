namespace Twinframe.Engine.Animation;

/// <summary>A value (one or more channels) at a clip time.</summary>
public sealed record Keyframe(float Time, float[] Values);
