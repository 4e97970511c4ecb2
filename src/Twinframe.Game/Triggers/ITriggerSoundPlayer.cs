namespace Twinframe.Game.Triggers;

/// <summary>A sound player on the sprite's own object; trigger sounds then play on it at its own volume.</summary>
public interface ITriggerSoundPlayer
{
    void PlayOneShot(string clip);
}
