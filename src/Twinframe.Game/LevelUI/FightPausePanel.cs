using Twinframe.Engine.Scene;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;

namespace Twinframe.Game.LevelUI;

/// <summary>
/// The pause panel: back to the level, to the hint panel, home to the stage screen, or the
/// picture's information. Game time stands still while it is open; its buttons restart it.
/// </summary>
public class FightPausePanel : Behaviour
{
    /// <summary>Raised after the player left a level through the home button, with its stage and difficulty level.</summary>
    public event Action<int, int>? LeftLevel;

    /// <summary>On the desktop, Escape closes the panel as its return button does.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) OnReturnCallback();
    }

    public void OnReturnCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        ClosePausePanel();
    }

    /// <summary>The hint panel opens with game time still stopped.</summary>
    public void OnTipCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        ClosePausePanel();
        UIMgr.Instance?.ShowFightTipPanel();
    }

    /// <summary>Leaves the level without recording anything, with game time running again for the stage screen.</summary>
    public void OnHomeCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        Time.TimeScale = 1;
        var level = LevelController.GetInstance();
        if (level == null) return;
        var (stage, difficulty) = (level.curStage, level.curLevel);
        level.LeaveLevel();
        LeftLevel?.Invoke(stage, difficulty);
    }

    /// <summary>The picture information opens over this panel, which stays open underneath. No sound.</summary>
    public void OnInfoCallback() => UIMgr.Instance?.ShowLevelDescPanel();

    internal void ClosePausePanel()
    {
        Time.TimeScale = 1;
        GameObject.SetActive(false);
    }
}
