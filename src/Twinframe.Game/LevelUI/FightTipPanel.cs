using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;

namespace Twinframe.Game.LevelUI;

/// <summary>
/// The hint panel: the player's tip money, the countdown to the next unit while one is
/// recovering, and the buttons that buy a hint, take one for free, or close the panel. A hint is
/// paid for only when one could be shown.
/// </summary>
public class FightTipPanel : Behaviour
{
    /// <summary>Guide group 3 step 0 points at the buy button once stage 3 has been won.</summary>
    private const int GuideGroup = 3;
    private const int GuideStage = 3;

    public Text? shopMoney;
    public Text? moneyInfo;
    public Text? moneyTime;
    public Slider? moneyTimeSlider;
    public GameObject? tipShopBtn;
    public GameObject? tipGetBtn;
    public GameObject? tipInvalidBtn;
    public bool isInit;

    private static PlayerInfoManager? Player => PlayerInfoManager.Instance;

    protected override void OnEnable()
    {
        // The first opening shows the authored text; later ones refresh it first.
        if (isInit) UpdateMoneyInfo();
        else isInit = true;

        if (IsBuyGuideStep()) UIMgr.Instance?.ShowGuideTips(GuideTipType.NORMAL, tipShopBtn, OnTipShopCallback);

        var noMoney = (Player?.tipMoney ?? 0) <= 0;
        tipInvalidBtn?.SetActive(noMoney);
        tipShopBtn?.SetActive(!noMoney);
    }

    /// <summary>The countdown follows frames, not game time, so it runs on while the level is paused.</summary>
    protected override void Update()
    {
        if (Time.FrameCount % 20 == 0) UpdateMoneyTimeInfo();
    }

    public void UpdateMoneyInfo()
    {
        if (moneyInfo != null) moneyInfo.text = (Player?.tipMoney ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    internal void UpdateMoneyTimeInfo()
    {
        TipMoneyCountdownView.Show(moneyTime, moneyTimeSlider);
    }

    public void OnCloseCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        CloseTipPanel();
    }

    public void OnTipShopCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        var player = Player;
        if (player == null || player.tipMoney <= 0) return;
        GuideStep();
        if (DiffTipMgr.Instance?.ShowTip() == true) player.ChangeTipMoney(-1);
        CloseTipPanel();
    }

    public void OnTipGetCallback()
    {
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        GuideStep();
        DiffTipMgr.Instance?.ShowTip();
        CloseTipPanel();
    }

    internal void CloseTipPanel()
    {
        Time.TimeScale = 1;
        GameObject.SetActive(false);
    }

    private static void GuideStep()
    {
        if (!IsBuyGuideStep()) return;
        Player!.AddGuideGroupIndex(GuideGroup);
        // Pressed directly or through the pointer: either way the step is over and the pointer leaves.
        UIMgr.Instance?.HideGuideTips();
    }

    private static bool IsBuyGuideStep()
    {
        var player = Player;
        return player != null && player.stageStars.TryGetValue(GuideStage, out var stars) && stars > 0 &&
               player.IsGroupGuide(GuideGroup, 0);
    }
}
