using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;

namespace Twinframe.Game.LevelUI;

/// <summary>
/// The pause panel: back to the level, to the hint panel, home to the stage screen, or the
/// picture's information, or give up and be shown the differences left. Once the player gave up,
/// the hint and give-up buttons make room for "play again". Game time stands still while it is
/// open; its buttons restart it.
/// </summary>
public class FightPausePanel : Behaviour
{
    /// <summary>Distance between the middles of two neighbouring buttons in the row (layout pixels).</summary>
    public const float ButtonSpacing = 172;

    /// <summary>The buttons of the row, left to right; those switched off leave no gap.</summary>
    private static readonly string[] RowButtons = { "ReturnBtn", "TipBtn", "ReplayBtn", "HomeBtn", "InfoBtn", "RevealBtn" };

    protected override void OnEnable() => LayOutButtons();

    private void LayOutButtons()
    {
        var row = Transform.Find("Panel");
        if (row == null) return;
        var revealed = LevelController.GetInstance() is { IsDestroyed: false, IsRevealed: true };
        row.Find("TipBtn")?.GameObject.SetActive(!revealed);
        row.Find("RevealBtn")?.GameObject.SetActive(!revealed);
        row.Find("ReplayBtn")?.GameObject.SetActive(revealed);
        var shown = RowButtons.Select(n => row.Find(n)).Where(t => t != null && t.GameObject.ActiveSelf).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            var rect = shown[i]!.GameObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            rect.AnchoredPosition = new Vector2((i - (shown.Count - 1) * 0.5f) * ButtonSpacing, rect.AnchoredPosition.Y);
        }
    }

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

    /// <summary>
    /// Gives the level up: the panel closes and the differences not found are ringed in both
    /// halves one after another; then this panel comes back with "play again" and "home". Nothing
    /// is recorded.
    /// </summary>
    public void OnRevealCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        var level = LevelController.GetInstance();
        if (level == null || level.IsDestroyed || level.IsEnding || level.IsRevealed)
        {
            ClosePausePanel();
            return;
        }
        ClosePausePanel();
        var count = level.Reveal();
        level.StartCoroutine(ReopenAfterReveal(level, count));
    }

    private System.Collections.IEnumerator ReopenAfterReveal(LevelController level, int count)
    {
        yield return new WaitForSeconds(count * LevelController.RevealStepSeconds + RevealLookSeconds);
        if (level.IsDestroyed || GameObject.ActiveInHierarchy) yield break;
        UIMgr.Instance?.ShowFightPausePanel();
    }

    /// <summary>Seconds the revealed rings are shown alone before the panel comes back.</summary>
    public const float RevealLookSeconds = 1.5f;

    /// <summary>Leaves the given-up level and starts the same stage and difficulty again, through the loading panel.</summary>
    public void OnReplayCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        var level = LevelController.GetInstance();
        if (level == null || level.IsDestroyed || level.IsEnding)
        {
            ClosePausePanel();
            return;
        }
        Time.TimeScale = 1;
        var (stage, difficulty) = (level.curStage, level.curLevel);
        var testScene = BlackBoardController.Instance?.isTestScene == true;
        level.LeaveLevel();
        // A level played on its own starts itself again when left.
        if (testScene) LeftLevel?.Invoke(stage, difficulty);
        else UIMgr.Instance?.StartCoroutine(LoadAgain(stage, difficulty));
    }

    private static System.Collections.IEnumerator LoadAgain(int stage, int difficulty)
    {
        // The level left is gone at the end of this frame; the new one must not meet it.
        yield return null;
        UIMgr.Instance?.ToLoadingLevel(stage, difficulty);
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
