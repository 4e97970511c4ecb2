using System.Collections;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;

namespace Twinframe.Game.Shell;

/// <summary>The title screen: the logo, the touch-to-start line, and the first guide step.</summary>
public class StartPanel : Behaviour
{
    /// <summary>Where the first guide pointer sits.</summary>
    public GameObject? guidePos;
    public GameObject? logoImg;
    public GameObject? touchTitle;
    public Animator? anim;

    private bool _leaving;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        anim?.SetTrigger("enter");
        if (TableController.Instance != null)
        {
            if (logoImg != null) MultiUIController.Instance.UpdateImg(1, logoImg);
            if (touchTitle != null) MultiUIController.Instance.UpdateText(11, touchTitle);
        }
        if (IsGuideStep()) UIMgr.Instance?.ShowGuideTips(GuideTipType.NORMAL, guidePos, OnStartCallback, true);
        StartCoroutine(PrepareChapterScreen());
    }

    /// <summary>
    /// The chapter screen lies beneath the title and is drawn from the title's first moments on:
    /// its pictures are rasterised in the background once the first frame is out, rather than by a
    /// frame of the title's entrance (or before the first frame, adding to the start).
    /// </summary>
    private static IEnumerator PrepareChapterScreen()
    {
        yield return null;
        if (UIMgr.Instance?.chapterPanel is { } chapters) Assets.PreparePictures(chapters);
    }

    protected override void OnEnable() => _leaving = false;

    public void OnStartCallback()
    {
        // One start per showing: a second click while the title leaves would replay it.
        if (_leaving) return;
        _leaving = true;
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        anim?.SetTrigger("leave");
        UIMgr.Instance?.mainUISc?.StartToMain();
        if (IsGuideStep()) PlayerInfoManager.Instance!.AddGuideGroupIndex(1);
        UIMgr.Instance?.chapterPanel?.GetComponent<ChapterPanel>()?.chapterSV?.OnShow();
        if (anim?.controller == null) OnLeaveCallback();
    }

    public void OnOptionCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        UIMgr.Instance?.ShowOptionBorderPanel();
    }

    /// <summary>Called when the leave animation has finished.</summary>
    public void OnLeaveCallback() => UIMgr.Instance?.StartToChapterPanel();

    private static bool IsGuideStep()
    {
        var player = PlayerInfoManager.Instance;
        return player != null && player.stageStars.GetValueOrDefault(1) == 0 && player.IsGroupGuide(1, 0);
    }
}
