using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>
/// The option panel's window row: one button that switches between full screen and a window and
/// says which it is now, also after F11 switched behind the open panel. The choice is stored by
/// <see cref="WindowModeSetting"/>.
/// </summary>
public class WindowSection : Behaviour
{
    public const int FullScreenOnText = 731;
    public const int FullScreenOffText = 732;

    public Text? label;

    private bool? _shown;

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        if (_shown != WindowModeSetting.IsFullScreen) Show();
    }

    public void OnWindowModeCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        WindowModeSetting.Set(!WindowModeSetting.IsFullScreen);
        Show();
    }

    private void Show()
    {
        var fullScreen = WindowModeSetting.IsFullScreen;
        _shown = fullScreen;
        if (label != null && TableController.Instance != null)
            MultiUIController.Instance.UpdateText(fullScreen ? FullScreenOnText : FullScreenOffText, label);
    }
}
