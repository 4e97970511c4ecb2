using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// One card of the chapter row: open (number, name, stars held of stars available), locked, or the
/// card after the last chapter, which is still being made. The state is read once, when the row
/// builds the card; the faces are set on its start.
/// </summary>
public class ChapterSVItem : Behaviour
{
    public Image? nextLine;
    public GameObject? unlockPanel;
    public GameObject? lockPanel;
    public GameObject? unknownPanel;
    public int chapterId;
    public ChapterState state;
    public Text? chapterIndex;
    public Text? starInfo;

    /// <summary>The painted face of an open chapter; keeps the generic card when the chapter has none.</summary>
    public Image? cardArt;

    /// <summary>The painted face of a locked chapter.</summary>
    public Image? lockedArt;

    /// <summary>The chapter's name from the chapter table, in the player's language.</summary>
    public Text? chapterName;

    /// <summary>A seal on the card of a chapter whose every star is won.</summary>
    public GameObject? completeMark;

    private static PlayerInfoManager? Player => PlayerInfoManager.Instance;

    public void SetInfo(int _chapterId)
    {
        chapterId = _chapterId;
        state = Player?.GetChapterState(chapterId) ?? ChapterState.Unknown;
    }

    protected override void Start()
    {
        Transform.LocalScale = Vector3.One;
        unlockPanel?.SetActive(state == ChapterState.Unlock);
        lockPanel?.SetActive(state == ChapterState.Lock);
        unknownPanel?.SetActive(state == ChapterState.Unknown);
        if (state == ChapterState.Unlock) FillUnlocked();
        if (state == ChapterState.Lock) ShowArt(lockedArt, ChapterArt.LockedCard(chapterId));
        if (nextLine != null) nextLine.Enabled = state != ChapterState.Unknown;
    }

    private void FillUnlocked()
    {
        chapterIndex = unlockPanel?.Transform.Find("IndexText")?.GameObject.GetComponent<Text>();
        starInfo = unlockPanel?.Transform.Find("StarInfo")?.GameObject.GetComponent<Text>();
        if (chapterIndex == null || starInfo == null)
        {
            Log.Error($"chapter item {GameObject.Name}: its open face needs the texts \"IndexText\" and \"StarInfo\"");
            return;
        }
        var tables = TableController.Instance;
        chapterIndex.text = chapterId.ToString(CultureInfo.InvariantCulture);
        var held = Player?.GetChapterUnlockStar(chapterId) ?? 0;
        var all = tables?.GetChapterAllStar(chapterId) ?? 0;
        starInfo.text = string.Format(CultureInfo.InvariantCulture, "{0:G}/{1:G}", held, all);
        completeMark?.SetActive(all > 0 && held >= all);
        if (chapterName != null && tables != null && tables.chapterList.TryGetValue(chapterId, out var info))
            chapterName.text = info.NameIn(MultiUIController.Instance.lanType);
        ShowArt(cardArt, ChapterArt.Card(chapterId));
    }

    private static void ShowArt(Image? image, Engine.Rendering.Sprite? art)
    {
        if (image == null) return;
        image.sprite = art;
        image.GameObject.SetActive(art != null);
    }

    /// <summary>The tutorial's pointer on the first chapter, for a player who has not won stage 1 yet.</summary>
    public void OnShow()
    {
        if (IsGuideStep()) UIMgr.Instance?.ShowGuideTips(GuideTipType.NORMAL, unlockPanel, OnChapterClick, false);
    }

    public void OnChapterClick()
    {
        var ui = UIMgr.Instance;
        ui?.PlayAudio(AudioClipType.CHAPTER_BTN);
        switch (state)
        {
            case ChapterState.Unknown:
                ui?.ToDevelopingPanel();
                break;
            case ChapterState.Unlock:
                if (IsGuideStep()) Player!.AddGuideGroupIndex(1);
                ui?.ChapterToStagePanel(chapterId);
                break;
        }
    }

    private bool IsGuideStep()
    {
        var player = Player;
        return chapterId == 1 && player != null && player.stageStars.GetValueOrDefault(1) == 0 && player.IsGroupGuide(1, 1);
    }
}
