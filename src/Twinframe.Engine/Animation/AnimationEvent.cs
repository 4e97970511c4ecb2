namespace Twinframe.Engine.Animation;

/// <summary>At <see cref="Time"/> of its clip, calls the operation named <see cref="Function"/>
/// on the behaviours of the animated object (with the argument when it takes one).</summary>
public sealed record AnimationEvent(float Time, string Function, string? StringArgument = null, float? FloatArgument = null);
