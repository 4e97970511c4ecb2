using System.Globalization;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// The stage screen of one chapter: its header (chapter number and name, the chapter's stars as a bar and a
/// count, the tip money and the time until the next one recovers) above the stage row, and the
/// return, shop and options buttons. The tip money follows every change, also while the screen is
/// hidden; the countdown is refreshed every 20 frames.
/// </summary>
public class StagePanel : Behaviour
{
    public Text? chapterInfo;
    public Image? starPercent;
    public Text? starPI;
    public Text? moneyInfo;
    public Text? moneyTime;
    public Slider? moneyTimeSlider;
    public GameObject? chapterTitle;

    /// <summary>The chapter's name in the player's language, under the screen's title.</summary>
    public Text? chapterName;
    public StageSV? stageList;

    /// <summary>The screen's backdrop: the chapter's own painting where it has one.</summary>
    public Image? background;

    private int _chapterId;
    private Engine.Rendering.Sprite? _authoredBackground;
    private PlayerInfoManager? _subscribed;

    public int ChapterId => _chapterId;

    protected override void Awake() => _authoredBackground = background?.sprite;

    protected override void Start()
    {
        if (chapterTitle != null) MultiUIController.Instance.UpdateText(8, chapterTitle);
        _subscribed = PlayerInfoManager.Instance;
        if (_subscribed != null) _subscribed.OnTipMoneyChange += UpdateMoneyInfo;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnTipMoneyChange -= UpdateMoneyInfo;
        _subscribed = null;
    }

    protected override void Update()
    {
        if (Time.FrameCount % 20 == 0) UpdateMoneyTimeInfo();
    }

    /// <summary>A level result is offered to this screen only until it is next hidden.</summary>
    protected override void OnDisable()
    {
        if (PlayerInfoManager.Instance != null) PlayerInfoManager.Instance.preFinishInfo = null;
    }

    public void ShowChapterInfo(int chapterId)
    {
        _chapterId = chapterId;
        BGMManager.Instance?.PlayChapter(chapterId);
        if (background != null) background.sprite = ChapterArt.StageBackground(chapterId) ?? _authoredBackground;
        UpdateHeaderInfo();
        stageList?.ShowStageItems(chapterId);
    }

    public void UpdateHeaderInfo()
    {
        if (chapterInfo != null) chapterInfo.text = _chapterId.ToString(CultureInfo.InvariantCulture);
        if (chapterName != null)
            chapterName.text = TableController.Instance?.chapterList.GetValueOrDefault(_chapterId)?.NameIn(MultiUIController.Instance.lanType) ?? "";
        UpdateStarProgressInfo();
        UpdateMoneyInfo();
        UpdateMoneyTimeInfo();
    }

    public void UpdateMoneyInfo()
    {
        if (moneyInfo != null) moneyInfo.text = (PlayerInfoManager.Instance?.tipMoney ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateStarProgressInfo()
    {
        var held = PlayerInfoManager.Instance?.GetChapterUnlockStar(_chapterId) ?? 0;
        var available = TableController.Instance?.GetChapterAllStar(_chapterId) ?? 0;
        starPercent?.MaterialInstance?.SetFloat("_showPercent", available == 0 ? 0f : held / (float)available);
        if (starPI != null) starPI.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", held, available);
    }

    private void UpdateMoneyTimeInfo()
    {
        TipMoneyCountdownView.Show(moneyTime, moneyTimeSlider);
    }

    public void OnClickBuyMoneyBtn()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        UIMgr.Instance?.ToShopPanel();
    }

    public void OnReturnCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        BGMManager.Instance?.PlayMenuMusic();
        UIMgr.Instance?.StageToChapterPanel();
    }

    public void OnOptionCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        UIMgr.Instance?.ShowOptionBorderPanel();
    }
}
