using Twinframe.Engine.Scene;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>
/// Keeps the player's choice of full screen or a window in the settings, whoever made it (F11, the
/// options, a script), so the next start opens the same way. Sits beside the player's progress.
/// </summary>
public class WindowModeSetting : Behaviour
{
    public PlayerInfoManager? player;

    private Engine.Windowing.IGameWindow? _window;

    protected override void OnEnable()
    {
        _window = (GameObject.World ?? World.Current).Window;
        _window.FullScreenChanged += Store;
    }

    protected override void OnDisable()
    {
        if (_window != null) _window.FullScreenChanged -= Store;
        _window = null;
    }

    private void Store(bool fullScreen)
    {
        var p = player ?? PlayerInfoManager.Instance;
        // Stored even when it equals the default: the choice was the player's.
        p?.ChangeSettings(s => s.FullScreen = fullScreen);
    }

    /// <summary>Switches full screen on or off; the change is stored through the window's event.</summary>
    public static void Set(bool fullScreen) => World.Current.Window.SetFullScreen(fullScreen);

    /// <summary>The window's mode now.</summary>
    public static bool IsFullScreen => World.Current.Window.FullScreen;
}
