using System.Collections;
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Scenes;
using Twinframe.Game.Menus;

namespace Twinframe.Game.Shell;

/// <summary>
/// Owns the game's panels and switches between them: the level and its HUD's switches, the HUD
/// forwarding, the UI sounds, input blocking and the guide pointer here; the menus' in UIMgr.Menus.
/// </summary>
public partial class UIMgr : Behaviour
{
    /// <summary>
    /// Null until Awake has run. If a second manager awakes, an error is logged and the newer one
    /// takes over.
    /// </summary>
    public static UIMgr? Instance;

    /// <summary>
    /// The panel references may be left empty: this class switches them through null-conditional
    /// calls, so a scene holding only some of the panels still runs and the missing ones are
    /// skipped.
    /// </summary>
    public GameObject? mainUI;
    public GameObject? startPanel;
    public GameObject? chapterPanel;
    public GameObject? stagePanel;
    public GameObject? developingPanel;
    public GameObject? stageReadyPanel;
    public GameObject? stageSelectPanel;
    public GameObject? shopPanel;
    public GameObject? toLevelLoadingPanel;

    public GameObject? fightUI;
    public GameObject? fightMainPanel;
    public GameObject? pausePanel;
    public GameObject? tipPanel;
    public GameObject? levelDescPanel;
    public GameObject? vectoryPanel;

    public AudioClip? normalBtnS;
    public AudioClip? chapterBtnS;
    public AudioClip? levelStageBtnS;
    public AudioClip? levelStageOpenS;
    public AudioClip? levelStageCloseS;
    public AudioClip? vectoryS;
    public AudioClip? lightStar;
    public AudioClip? unlockStage;

    /// <summary>Seconds before each UI sound, by <see cref="AudioClipType"/>.</summary>
    public float[] audioDelays = new float[8];

    /// <summary>The UI input dispatcher; while inactive no control receives input.</summary>
    public GameObject? eventSystem;

    /// <summary>
    /// Start replaces this with the AudioSource on the manager's own object, so a value assigned
    /// earlier does not survive.
    /// </summary>
    public AudioSource? uiAudio;

    /// <summary>The guide pointer (carries a <see cref="GuidePanel"/>).</summary>
    public GameObject? guideObj;

    /// <summary>
    /// Applied as a local position under the main UI by HideGuideTips. GuidePanel has its own,
    /// different position for putting the pointer away after a press, so comparing against this
    /// value alone does not tell whether the pointer is hidden.
    /// </summary>
    public static readonly Vector3 GuideHiddenPosition = new(3000, 3000, 0);

    /// <summary>
    /// Looked up again on each use. It is null when the panel is unassigned or lacks the component,
    /// and the HUD forwarding methods below then do nothing.
    /// </summary>
    private FightMainPanel? Hud => fightMainPanel?.GetComponent<FightMainPanel>();

    protected override void Awake()
    {
        if (Instance != null) Log.Error("UIMgr init Twice!!");
        Instance = this;
    }

    protected override void Start()
    {
        Screen.SleepTimeout = -1; // never dim while playing
        if (BlackBoardController.Instance?.levelScale == 1f)
        {
            // A 16:9 or wider play field: the UI follows the screen height, as the field does.
            foreach (var root in new[] { mainUI, fightUI })
            {
                var scaler = root?.GetComponent<CanvasScaler>();
                if (scaler != null) scaler.matchWidthOrHeight = 1f;
            }
        }
        uiAudio = GetComponent<AudioSource>();
        if (BlackBoardController.Instance?.isTestScene == true)
        {
            // A test level is played without menus; the menu root would cover it.
            mainUI?.SetActive(false);
            fightUI?.SetActive(true);
            fightMainPanel?.SetActive(true);
            pausePanel?.SetActive(false);
            tipPanel?.SetActive(false);
            return;
        }
        mainUISc = mainUI?.GetComponent<MainUI>();
        mainUI?.SetActive(true);
        fightUI?.SetActive(false);
        startPanel?.SetActive(true);
        chapterPanel?.SetActive(true);
        stagePanel?.SetActive(true);
    }

    /// <summary>Loads the stage's level template, places a copy next to this manager and sets it up.</summary>
    public LevelController? ToLoadingLevel(int stageId, int level)
    {
        toLevelLoadingPanel?.SetActive(true);
        toLevelLoadingPanel?.GetComponent<ToLevelLoadingPanel>()?.ShowLoadingInfo(stageId, level);
        var tables = TableController.Instance;
        if (tables == null || !tables.stageList.TryGetValue(stageId, out var stage))
        {
            Log.Error($"ToLoadingLevel: stage {stageId} is not in the stage table");
            return null;
        }
        var path = $"Levels/chapter{stage.chapterId}/{stage.prefabPath}/{stage.prefabPath}";
        var template = Assets.LoadTemplate(path);
        if (template == null)
        {
            Log.Error($"ToLoadingLevel: stage {stageId} names the level template \"{path}\", which does not exist");
            return null;
        }
        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform.Parent);
        var controller = copy.GetComponent<LevelController>();
        if (controller == null)
        {
            Log.Error($"ToLoadingLevel: the level template \"{path}\" has no LevelController on its root");
            return null;
        }
        controller.SetInfo(stageId, level);
        return controller;
    }

    /// <summary>
    /// Closes the pause, tip, description and victory panels as well, since any of them can still
    /// be open from the level played before. With no current level the panels still switch and the
    /// click step is skipped.
    /// </summary>
    public void ToLevel(int stageId, int level)
    {
        mainUI?.SetActive(false);
        fightUI?.SetActive(true);
        fightMainPanel?.SetActive(true);
        pausePanel?.SetActive(false);
        tipPanel?.SetActive(false);
        levelDescPanel?.SetActive(false);
        vectoryPanel?.SetActive(false);
        LevelController.GetInstance()?.EnableClick(true);
    }

    public void ToStagePanel(int chapterId)
    {
        mainUI?.SetActive(true);
        stagePanel?.SetActive(true);
        chapterPanel?.SetActive(true);
        developingPanel?.SetActive(false);
        shopPanel?.SetActive(false);
        stageReadyPanel?.SetActive(false);
        fightUI?.SetActive(false);
        stagePanel?.GetComponent<StagePanel>()?.ShowChapterInfo(chapterId);
        stageSelectPanel?.GetComponent<StageSelectLevelPanel>()?.RefreshStageInfo();
    }

    /// <summary>
    /// Each panel step is null-conditional, so the event is raised even when no victory panel is
    /// assigned. Listeners run after the panel has been filled.
    /// </summary>
    public void ShowVectoryPanel(int stageId, int level)
    {
        vectoryPanel?.SetActive(true);
        vectoryPanel?.GetComponent<VectoryPanel>()?.ShowVectory(stageId, level);
        VectoryPanelShown?.Invoke(stageId, level);
    }

    /// <summary>Shown under the victory animation while it is black: the selection, still open on the
    /// stage just won, lights the new star and plays the row's unlocks; the header is refreshed.</summary>
    public void LevelShowStagePanel(int chapterId)
    {
        mainUI?.SetActive(true);
        stagePanel?.SetActive(true);
        developingPanel?.SetActive(false);
        shopPanel?.SetActive(false);
        stageReadyPanel?.SetActive(false);
        var stages = stagePanel?.GetComponent<StagePanel>();
        var selection = stageSelectPanel?.GetComponent<StageSelectLevelPanel>();
        var selectionOpen = selection != null && selection.GameObject.ActiveSelf;
        if (stages?.stageList is { } row && (!selectionOpen || row.items.Count == 0 || (chapterId > 0 && row.chapterId != chapterId)))
        {
            // Without the selection's unlock flow (a level started straight from the start-up) the
            // row would show the progress from before the win, and the stage just won would look locked.
            stages.ShowChapterInfo(chapterId > 0 ? chapterId : row.chapterId);
            selection?.RefreshStageInfo();
        }
        selection?.ShowNewStarAnim();
        stages?.UpdateHeaderInfo();
    }

    /// <summary>Raised when the victory panel is asked for, with the stage and difficulty level.</summary>
    public event Action<int, int>? VectoryPanelShown;

    /// <summary>
    /// A time scale of 0 stops everything that advances by game time, including delayed UI sounds
    /// and guide tips. This class never sets the scale back, so resuming is up to the code that
    /// closes the panel; the tip and description panels work the same way.
    /// </summary>
    public void ShowFightPausePanel()
    {
        Time.TimeScale = 0;
        pausePanel?.SetActive(true);
    }

    public void ShowFightTipPanel()
    {
        Time.TimeScale = 0;
        tipPanel?.SetActive(true);
    }

    public void ShowLevelDescPanel()
    {
        Time.TimeScale = 0;
        levelDescPanel?.SetActive(true);
        var stageId = LevelController.GetInstance()?.curStage ?? 0;
        // A level played on its own (test-scene mode) shows the stage whose painting it is.
        if (stageId == 0 && BlackBoardController.Instance?.isTestScene == true) stageId = LevelBootstrap.TestStageId;
        levelDescPanel?.GetComponent<LevelDescPanel>()?.ShowLevelInfo(stageId);
    }

    public void ResetLevelTipButton(Vector3 pos) => Hud?.ResetTipButtonPos(pos);

    public void ResetLevelPauseButton(Vector3 pos) => Hud?.ResetPauseButtonPos(pos);

    public void SetTipButtonVisible(bool visible) => Hud?.SetTipButtonVisible(visible);

    public void SetPauseButtonVisible(bool visible) => Hud?.SetPauseButtonVisible(visible);

    public void ShowClickFreqTip() => Hud?.ShowClickFrequencyTip();

    public void PlayAudio(AudioClipType type) => StartCoroutine(DelayPlayAudio(type));

    /// <summary>
    /// Waits the type's authored delay, then plays the clip as a one-shot, so overlapping UI sounds
    /// do not cut each other off.
    /// </summary>
    private IEnumerator DelayPlayAudio(AudioClipType type)
    {
        // The authored array may be shorter than the enum. An index outside it, such as 8 in an
        // array of 8, means no delay instead of an exception.
        var index = (int)type;
        var delay = index >= 0 && index < audioDelays.Length ? audioDelays[index] : 0f;
        // A zero delay skips the yield, so the sound does not wait on game time and can be heard
        // while the game is paused.
        if (delay != 0) yield return new WaitForSeconds(delay);
        var clip = ClipOf(type);
        if (clip != null) uiAudio?.PlayOneShot(clip);
    }

    /// <summary>
    /// An unknown type gives null, which the caller treats as silence.
    /// </summary>
    private AudioClip? ClipOf(AudioClipType type) => type switch
    {
        AudioClipType.NORMAL_BTN => normalBtnS,
        AudioClipType.CHAPTER_BTN => chapterBtnS,
        AudioClipType.LEVELSTAGE_BTN => levelStageBtnS,
        AudioClipType.LEVELSTAGE_OPEN => levelStageOpenS,
        AudioClipType.LEVELSTAGE_CLOSE => levelStageCloseS,
        AudioClipType.VECTORY => vectoryS,
        AudioClipType.LIGHT_STAR => lightStar,
        AudioClipType.UNLOCK_STAGE => unlockStage,
        _ => null,
    };

    /// <summary>
    /// A plain switch, not a counter: a single StartTouchTrigger undoes any number of calls to this
    /// method.
    /// </summary>
    public void StopTouchTrigger() => eventSystem?.SetActive(false);

    public void StartTouchTrigger() => eventSystem?.SetActive(true);

    public void ShowGuideTips(GuideTipType type, GameObject? obj, Action? clickEvent, bool close_trigger = false, IReadOnlyList<GameObject?>? keepClear = null)
    {
        if (guideObj == null) return;
        if (obj != null)
        {
            guideObj.Transform.SetParent(obj.Transform, true);
            guideObj.Transform.LocalPosition = Vector3.Zero;
            // Unseen and untouchable until the step starts: a press before then reaches the control itself.
            guideObj.Transform.LocalScale = Vector3.Zero;
        }
        // Only the latest step plays: an earlier one still waiting would take over the pointer.
        StopCoroutine(_pendingTip);
        _pendingTip = StartCoroutine(delayPlayTip(type, clickEvent, close_trigger, keepClear));
    }

    private Coroutine? _pendingTip;

    private IEnumerator delayPlayTip(GuideTipType type, Action? clickEvent, bool closeTrigger, IReadOnlyList<GameObject?>? keepClear)
    {
        // A panel that stops the game (the hint panel) would otherwise never show its step.
        if (Time.TimeScale > 0) yield return new WaitForSeconds(0.5f);
        else yield return new WaitForSecondsRealtime(0.5f);
        guideObj?.GetComponent<GuidePanel>()?.PlayTip(type, clickEvent, closeTrigger, keepClear);
    }

    public void HideGuideTips()
    {
        if (guideObj == null) return;
        StopCoroutine(_pendingTip);
        _pendingTip = null;
        if (mainUI != null) guideObj.Transform.SetParent(mainUI.Transform, true);
        guideObj.Transform.LocalPosition = GuideHiddenPosition;
    }
}
