/*
 * Records each requested clip with the game time of the call, so tests can check both.
 */
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

public sealed class FakeSoundPlayer : Behaviour, ITriggerSoundPlayer
{
    public readonly List<(string Clip, float Time)> played = new();

    public void PlayOneShot(string clip) => played.Add((clip, Time.GameTime));
}
