using System.Globalization;
using System.Collections;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// The animated content of the difficulty selection: the stage's icon, its stars and the three
/// level entries. Its controller's states (opening up or down for 0 to 3 stars, closing, lighting a
/// new star) show the stars and lock the entries the player cannot enter yet; their events call
/// <see cref="OnHideItem"/> and <see cref="OnLightStarEnd"/>.
/// </summary>
public class StageSelectLevelItem : Behaviour
{
    public const string ToTopShowStarFormat = "ToTopShowStar{0:D}";
    public const string ToBottomShowStarFormat = "ToBottomShowStar{0:D}";
    public const string BackBottomHideStarFormat = "BackBottomHideStar{0:D}";
    public const string BackTopHideStarFormat = "BackTopHideStar{0:D}";
    public const string LightStarFormat = "LightStar{0}";

    public Image? stageIcon;
    public Image[] stageNormals = new Image[3];
    public Image[] stageLightStars = new Image[3];
    public Image[] stageLocks = new Image[3];
    public Image? grayStarBG2;
    public Image? blackCover;

    public int _stageId;
    public int _index;
    public bool isToTop;
    public bool playUnlockHide;
    public Animator? animator;

    /// <summary>Set from a close until its closing states end, so a second press does not start them again.</summary>
    public bool isClosing;

    /// <summary>Set while the fade into the loading panel runs, so a second entry does not load a second level.</summary>
    public bool isEntering;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        blackCover?.GameObject.SetActive(false);
    }

    public void ShowStageInfo(int index, int stageId, bool playAni = true)
    {
        _stageId = stageId;
        _index = index;
        if (playAni)
        {
            isClosing = false;
            isEntering = false;
        }
        UpdatePos(index, stageId, playAni);
        var stage = StageOf(stageId);
        if (stageIcon != null && stage != null)
        {
            var path = ConfigDef.StageIconPath + stage.stageIcon;
            var icon = Assets.LoadSprite(path);
            if (icon != null) stageIcon.sprite = icon;
            else Log.Error($"StageSelectLevelItem: stage {stageId} names the icon \"{path}\", which does not exist");
        }
    }

    public void RefreshStageInfo() => ShowStageInfo(_index, _stageId, false);

    public void UpdatePos(int index, int stageId, bool playAni = true)
    {
        if (playAni) UIMgr.Instance?.PlayAudio(AudioClipType.LEVELSTAGE_OPEN);
        var n = StarsOf(_stageId);
        isToTop = OpensToTop(StageOf(_stageId)?.stageType ?? StageType.NORMAL, index);
        if (playAni) SetTrigger(string.Format(CultureInfo.InvariantCulture, isToTop ? ToTopShowStarFormat : ToBottomShowStarFormat, n));
        if (stageId == 1 && n == 0 && PlayerInfoManager.Instance?.IsGroupGuide(1, 3) == true)
            UIMgr.Instance?.ShowGuideTips(GuideTipType.NORMAL, stageNormals.Length > 0 ? stageNormals[0]?.GameObject : null, GuideTouch);
    }

    /// <summary>Even places of the row hold the top pair item and odd places the bottom one; the
    /// selection opens away from the row's edge. A chapter-hidden stage always opens upwards.</summary>
    public static bool OpensToTop(StageType type, int index) => type switch
    {
        StageType.CHAPTER_HIDE => true,
        StageType.NORMAL => index % 2 == 0,
        StageType.HIDE => index % 2 == 1,
        _ => false,
    };

    public void HideItem()
    {
        if (isClosing || isEntering) return;
        isClosing = true;
        UIMgr.Instance?.PlayAudio(AudioClipType.LEVELSTAGE_CLOSE);
        SetTrigger(string.Format(CultureInfo.InvariantCulture, isToTop ? BackBottomHideStarFormat : BackTopHideStarFormat, StarsOf(_stageId)));
    }

    /// <summary>Animation event at the end of the closing states.</summary>
    public void OnHideItem()
    {
        isClosing = false;
        var panel = Transform.Parent?.GameObject;
        panel?.GetComponent<StageSelectLevelPanel>()?.OnFinishHideItem();
        panel?.SetActive(false);
        if (playUnlockHide)
        {
            playUnlockHide = false;
            UIMgr.Instance?.PlayHideStageUnlockAnim(_index);
            UIMgr.Instance?.PlayAudio(AudioClipType.UNLOCK_STAGE);
        }
    }

    public void EnterStage(int level)
    {
        if (isEntering || isClosing) return;
        isEntering = true;
        UIMgr.Instance?.PlayAudio(AudioClipType.LEVELSTAGE_BTN);
        StartCoroutine(ToLevelLoading(level));
    }

    public void GuideTouch() => EnterStage(1);

    private IEnumerator ToLevelLoading(int level)
    {
        blackCover?.GameObject.SetActive(true);
        var p = 0f;
        do
        {
            if (blackCover != null) blackCover.color = new Color(0, 0, 0, p);
            p += Time.DeltaTime * 2f;
            yield return null;
        } while (p < 1f);
        blackCover?.GameObject.SetActive(false);
        isEntering = false;
        var player = PlayerInfoManager.Instance;
        if (player != null && player.IsGroupGuide(1, 3) && StarsOf(_stageId) == 0 && level == 1) player.AddGuideGroupIndex(1);
        EnterLoading(level);
    }

    /// <summary>A stage whose level cannot be placed leaves the player on the stage screen, the selection
    /// still open, rather than on a loading panel that leads to an empty level (the fault is logged).</summary>
    private void EnterLoading(int level)
    {
        var ui = UIMgr.Instance;
        if (ui == null) return;
        LevelController? placed;
        try
        {
            placed = ui.ToLoadingLevel(_stageId, level);
        }
        catch (Exception ex) when (ex is IContentFault)
        {
            Log.Error($"StageSelectLevelItem: stage {_stageId} cannot be entered: {ex.Message}");
            placed = null;
        }
        if (placed != null) return;
        ui.toLevelLoadingPanel?.GetComponent<ToLevelLoadingPanel>()?.img?.Clear();
        ui.toLevelLoadingPanel?.SetActive(false);
    }

    public void ShowNewStageStarAnim()
    {
        var f = PlayerInfoManager.Instance?.preFinishInfo;
        if (f == null || f.newStar == -1) return;
        var triggerName = string.Format(CultureInfo.InvariantCulture, LightStarFormat, f.newStar);
        Log.Info("========= triggerName: " + triggerName);
        SetTrigger(triggerName);
        UIMgr.Instance?.PlayAudio(AudioClipType.LIGHT_STAR);
        if (f.stageHide == -1) UIMgr.Instance?.UpdateStageItemInfo(_index);
    }

    /// <summary>Animation event at the end of the light-star states: the row's unlocks follow in order.</summary>
    public void OnLightStarEnd()
    {
        var f = PlayerInfoManager.Instance?.preFinishInfo;
        if (f == null) return;
        var n = StarsOf(_stageId);
        if (n == 3)
        {
            if (f.stageHide != -1)
            {
                playUnlockHide = true;
                HideItem();
            }
        }
        else if (n == 1 && f.nextStage != -1)
        {
            UIMgr.Instance?.PlayNormalStageUnlockAnim(_index + 1);
            UIMgr.Instance?.PlayAudio(AudioClipType.UNLOCK_STAGE);
        }
        if (f.chapterHideStage != -1)
        {
            UIMgr.Instance?.PlayChapterHideStageUnlockAnim(f.chapterHideStage);
            UIMgr.Instance?.PlayAudio(AudioClipType.UNLOCK_STAGE);
        }
    }

    public void TriggerInfo() => Log.Info("info-------");

    private void SetTrigger(string name)
    {
        animator ??= GetComponent<Animator>();
        animator?.SetTrigger(name);
    }

    internal static int StarsOf(int stageId) =>
        PlayerInfoManager.Instance?.stageStars.TryGetValue(stageId, out var n) == true ? n : 0;

    internal static StageInfo? StageOf(int stageId) =>
        TableController.Instance?.stageList.TryGetValue(stageId, out var stage) == true ? stage : null;
}
