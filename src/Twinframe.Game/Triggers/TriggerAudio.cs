using System.Numerics;

namespace Twinframe.Game.Triggers;

/// <summary>
/// Plays a trigger sound that has no sound player of its own on its sprite: once, at a world
/// point, at a volume. The host's sound layer sets <see cref="PlayClipAtPoint"/>; until then the
/// sound is skipped.
/// </summary>
public static class TriggerAudio
{
    public static Action<string, Vector3, float> PlayClipAtPoint { get; set; } = (_, _, _) => { };
}
