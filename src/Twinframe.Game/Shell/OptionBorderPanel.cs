using Twinframe.Engine.Scene;

namespace Twinframe.Game.Shell;

/// <summary>The option panel of the chapter and stage screens: sound, accessibility, the team, quitting.</summary>
public class OptionBorderPanel : Behaviour
{
    public void OnCloseCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        GameObject.SetActive(false);
    }

    public void OnDeveloperInfoCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        UIMgr.Instance?.ShowDeveloperInfoPanel();
    }

    public void OnSettingCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        UIMgr.Instance?.ShowSettingPanel();
    }

    public void OnAccessCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        UIMgr.Instance?.ShowAccessPanel();
    }

    /// <summary>Ends the game; the host closes the store on its way out.</summary>
    public void QuitGame() => World.Current.Quit();
}
