using System.Numerics;

namespace Twinframe.Engine.Audio;

/// <summary>One voice to start. <see cref="Volume"/> is the player's own (0 when muted); the
/// backend multiplies the gain of <see cref="Group"/> it was last given. <see cref="AtPoint"/> marks a
/// play-at-point: only then is <see cref="Position"/> where the sound is heard (a player's own
/// position may be a UI object's canvas pixels).</summary>
public sealed record AudioPlayRequest(
    AudioClip Clip,
    float Volume,
    float Pitch,
    bool Loop,
    Vector3? Position,
    string Group,
    bool OneShot,
    double Time,
    bool AtPoint = false);
