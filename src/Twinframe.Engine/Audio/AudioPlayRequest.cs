using System.Numerics;

namespace Twinframe.Engine.Audio;

/// <summary>One voice to start. <see cref="Volume"/> is the player's own (0 when muted); the
/// backend multiplies the gain of <see cref="Group"/> it was last given.</summary>
public sealed record AudioPlayRequest(
    AudioClip Clip,
    float Volume,
    float Pitch,
    bool Loop,
    Vector3? Position,
    string Group,
    bool OneShot,
    double Time);
