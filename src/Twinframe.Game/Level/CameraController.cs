using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>Asks for the game's reference resolution when the scene starts.</summary>
public class CameraController : Behaviour
{
    protected override void Start()
    {
        Screen.SetResolution(1920, 1080, true);
        Log.Info("ScreenHegiht " + Screen.Height + " width " + Screen.Width);
    }
}
