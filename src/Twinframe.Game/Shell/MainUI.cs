using Twinframe.Engine.Animation;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Shell;

/// <summary>
/// Plays the menu root's slides between the title, chapter, stage and developing screens. Each
/// transition blocks UI input; the animation's last event gives it back.
/// </summary>
public class MainUI : Behaviour
{
    public Animator? anim;

    protected override void Awake() => anim = GetComponent<Animator>();

    public void StartToMain() => Play("startToChapter");

    public void ChapterToStage() => Play("chapterToStage");

    public void StageToChapter() => Play("stageToChapter");

    public void StageToDevelop() => Play("stageToDevelop");

    public void DevelopToStage() => Play("developToStage");

    public void ChapterToDeveloping() => Play("chapterToDeveloping");

    public void developingToChapter() => Play("developingToChapter");

    public void StartTouchTrigger() => UIMgr.Instance?.StartTouchTrigger();

    public void StopTouchTrigger() => UIMgr.Instance?.StopTouchTrigger();

    private void Play(string trigger)
    {
        // Without its animation the transition is instant and input stays on.
        if (anim?.controller == null || !GameObject.ActiveInHierarchy) return;
        anim.SetTrigger(trigger);
        StopTouchTrigger();
    }
}
