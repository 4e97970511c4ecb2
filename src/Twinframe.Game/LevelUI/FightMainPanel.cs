using System.Collections;
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Shell;

namespace Twinframe.Game.LevelUI;

/// <summary>
/// The level's head-up display: the pause button, the hint button that slides in when the hint
/// finder asks for it, and the click-frequency tip. Positions are in the 1920 x 1080 layout,
/// from its lower-left corner.
/// </summary>
public class FightMainPanel : Behaviour
{
    public const float TipObjWidthHalf = 39;
    public const float TipObjHeightHalf = 54;
    public const float ScreenWidth = 1920;
    public const float ScreenHeight = 1080;

    /// <summary>Holder of the hint button; placed per level.</summary>
    public GameObject? tipObj;

    /// <summary>The hint and pause buttons; their animation controllers know "Show", "Hide" and "Reset".</summary>
    public GameObject? tipBtn;
    public GameObject? pauseBtn;

    /// <summary>The click-frequency tip and its text.</summary>
    public GameObject? clickFreqTip;
    public GameObject? frequencyInfo;

    public bool tipBtnVisible;

    // Stands in for the tip image's material while the tip has no picture of its own.
    private Material? _tipMaterial;

    protected override void Start()
    {
        if (frequencyInfo != null && TableController.Instance != null) MultiUIController.Instance.UpdateText(12, frequencyInfo);
        pauseBtn?.SetActive(true);
    }

    protected override void OnEnable() => ResetButtons();

    /// <summary>Switching the HUD off ends the click-frequency tip's sequence, so the tip goes with it:
    /// left on, it would stay on screen for good and swallow taps in its band.</summary>
    protected override void OnDisable()
    {
        ResetButtons();
        clickFreqTip?.SetActive(false);
    }

    private void ResetButtons()
    {
        SetTrigger(tipBtn, "Reset");
        SetTrigger(pauseBtn, "Reset");
        tipBtnVisible = false;
    }

    /// <summary>Sets an animation trigger on a button; a button without an animation controller
    /// simply shows or hides ("Reset" hides the hint button and shows the pause button).</summary>
    private void SetTrigger(GameObject? button, string trigger)
    {
        if (button == null) return;
        var anim = button.GetComponent<Animator>();
        if (anim != null && anim.controller != null)
        {
            anim.SetTrigger(trigger);
            return;
        }
        button.SetActive(trigger switch
        {
            "Show" => true,
            "Hide" => false,
            _ => button != tipBtn,
        });
    }

    /// <summary>On the desktop, Escape closes the topmost open panel as its close button would, or pauses.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) OnEscape();
    }

    /// <summary>
    /// The picture information over the pause panel goes first, then the hint panel, then the pause
    /// panel; with none open the game pauses. Once the level is ending the victory follows and
    /// Escape does nothing: pausing then would freeze the victory under an unseen pause panel.
    /// </summary>
    public void OnEscape()
    {
        var ui = UIMgr.Instance;
        if (ui == null || LevelEnding()) return;
        if (ui.vectoryPanel is { ActiveSelf: true }) return;
        if (OpenPanel<LevelDescPanel>(ui.levelDescPanel) is { } info)
        {
            info.OnCloseCallback();
            return;
        }
        if (OpenPanel<FightTipPanel>(ui.tipPanel) is { } tip)
        {
            tip.OnCloseCallback();
            return;
        }
        if (OpenPanel<FightPausePanel>(ui.pausePanel) is { } pause)
        {
            pause.OnReturnCallback();
            return;
        }
        if (Time.TimeScale > 0 && pauseBtn is { ActiveInHierarchy: true }) OnPauseBtnCallback();
    }

    private static T? OpenPanel<T>(GameObject? panel) where T : Behaviour =>
        panel is { ActiveInHierarchy: true } ? panel.GetComponent<T>() : null;

    /// <summary>No level, a discarded one, or one whose last difference was found.</summary>
    internal static bool LevelEnding()
    {
        var level = LevelController.GetInstance();
        return level == null || level.IsDestroyed || level.IsEnding;
    }

    public void OnPauseBtnCallback()
    {
        // The button is still shrinking away for a moment after the last find.
        if (LevelEnding()) return;
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        Time.TimeScale = 0;
        UIMgr.Instance?.ShowFightPausePanel();
        Log.Info("level paused");
    }

    public void PauseGame() => Time.TimeScale = 0;

    public void OnTipBtnCallback()
    {
        if (LevelEnding()) return;
        UIMgr.Instance?.PlayAudio(AudioClipType.NORMAL_BTN);
        UIMgr.Instance?.ShowFightTipPanel();
    }

    public void ResetTipButtonPos(Vector3 pos)
    {
        if (tipObj == null) return;
        var p = UpdatePosToTipScreen(pos);
        Place(tipObj, p.X, p.Y);
    }

    /// <summary>An anchored position in the layout for UI objects, a local position otherwise.</summary>
    private static void Place(GameObject obj, float x, float y)
    {
        var rect = obj.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = new Vector2(x, y);
        else obj.Transform.LocalPosition = new Vector3(x, y, obj.Transform.LocalPosition.Z);
    }

    public void ResetPauseButtonPos(Vector3 pos)
    {
        if (pauseBtn == null) return;
        Place(pauseBtn, pos.X, pos.Y);
    }

    /// <summary>Keeps the whole hint button inside the layout.</summary>
    internal static Vector3 UpdatePosToTipScreen(Vector3 pos) => new(
        Math.Clamp(pos.X, TipObjWidthHalf, ScreenWidth - TipObjWidthHalf),
        Math.Clamp(pos.Y, TipObjHeightHalf, ScreenHeight - TipObjHeightHalf),
        pos.Z);

    public void SetTipButtonVisible(bool visible)
    {
        if (visible == tipBtnVisible) return;
        tipBtnVisible = visible;
        if (!visible)
        {
            SetTrigger(tipBtn, "Hide");
            // A pointer left on the holder would point at nothing.
            var guide = UIMgr.Instance?.guideObj;
            if (guide != null && tipObj != null && guide.Transform.Parent == tipObj.Transform) UIMgr.Instance!.HideGuideTips();
            return;
        }
        SetTrigger(tipBtn, "Show");
        var player = PlayerInfoManager.Instance;
        if (player != null && tipObj != null && player.stageStars.TryGetValue(3, out var stars) && stars >= 1 && player.IsGroupGuide(3, 0))
        {
            var type = tipObj.Transform.Position.Y <= 100 ? GuideTipType.NORMAL_DOWN : GuideTipType.NORMAL;
            UIMgr.Instance?.ShowGuideTips(type, tipObj, OnTipBtnCallback);
        }
    }

    public void SetPauseButtonVisible(bool visible) => SetTrigger(pauseBtn, visible ? "Show" : "Hide");

    public void ShowClickFrequencyTip() => StartCoroutine(PlayClickFrequencyInfoAni());

    private IEnumerator PlayClickFrequencyInfoAni()
    {
        LevelController.GetInstance()?.EnableClick(false);
        clickFreqTip?.SetActive(true);
        var alpha = 0f;
        while (alpha < 1)
        {
            TipMaterial().SetColor("_Color", new Color(1, 1, 1, alpha));
            alpha += Time.DeltaTime;
            yield return null;
        }
        yield return new WaitForSeconds(1f);
        clickFreqTip?.SetActive(false);
        LevelController.GetInstance()?.EnableClick(true);
    }

    /// <summary>The material the tip's fade writes "_Color" to: the tip image's own copy.</summary>
    public Material TipMaterial()
    {
        var image = clickFreqTip?.GetComponent<Graphic>();
        if (image != null)
        {
            image.material ??= new Material(Material.UiDefaultShader, "ClickFreqTip");
            return image.MaterialInstance!;
        }
        var render = clickFreqTip?.GetComponent<SpriteRenderer>();
        if (render != null) return render.Material;
        return _tipMaterial ??= new Material(Material.UiDefaultShader, "ClickFreqTip");
    }
}
