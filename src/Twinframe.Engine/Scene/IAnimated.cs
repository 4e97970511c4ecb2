namespace Twinframe.Engine.Scene;

/// <summary>Something advanced once per frame after the timed sequences (animation controllers).</summary>
public interface IAnimated
{
    void AnimationUpdate(float deltaTime, float unscaledDeltaTime);
}
