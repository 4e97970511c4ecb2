using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

/// <summary>Asks to quit in a given frame, as the game's quit button does.</summary>
public sealed class QuitAtFrame : Behaviour
{
    public long frame = 3;

    protected internal override void Update()
    {
        if (Time.FrameCount == frame) World.Current.Quit();
    }
}
