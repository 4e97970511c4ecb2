using Twinframe.Engine.Logging;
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
        var level = LevelController.GetInstance();
        if (level == null || level.IsEnding)
        {
            // The victory of a finished level is never dropped: it goes on once the panel is gone.
            ClosePausePanel();
            return;
        }
        Time.TimeScale = 1;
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
        Log.Info("level resumed");
    }
}
