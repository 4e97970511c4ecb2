using System.Collections;
using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Level;

/// <summary>
/// The behaviour on a loaded level's root: composes the two halves when the level starts, turns
/// each tap into a find or a miss, counts finds, plays the find sounds, raises the find events
/// and ends the level after the last difference.
/// </summary>
public partial class LevelController : Behaviour
{
    public const string FindAudioPath = "Audio/classicBigPiano_";

    private static LevelController? _instance;

    public LevelInfoObject levelInfo = new();
    public List<SpriteController> diffSprites = new();
    public List<GameObject> spriteObjs = new();
    public List<GameObject> symmetryObjs = new();

    /// <summary>Taps are ignored while above 0; each blocker adds 1 and removes 1 when it ends.</summary>
    public int ignoreTouchFlag;

    public int score;
    /// <summary>
    /// Finds needed to win. SetInfo takes it from the level definition, and ClassifySprites lowers
    /// it when there are too few candidates.
    /// </summary>
    public int diffNums;
    public AudioSource? findDiffAudio;

    /// <summary>The frame tick does nothing while false.</summary>
    public bool readyUpdate;

    public event Action<int>? OnFindDiff;
    public event Action<SpriteController>? OnFindDiffSprite;

    public int curStage;
    public int curLevel;
    public Vector3 curTouchPos;
    public ClickFrequencyMgr? clickFrenquencyMgr;
    public TapMarks? tapMarks;
    public Magnifier? magnifier;
    public KeyboardCursor? keyboardCursor;
    public Zoom? zoom;
    public HitAreas? hitAreas;

    /// <summary>Whether the device gyroscope was switched on for the parallax.</summary>
    public bool gypro;

    public SpriteController? guideSprite;

    /// <summary>
    /// Keeps LevelEnd from starting again if another find arrives while the score already meets
    /// diffNums.
    /// </summary>
    private bool _ending;

    /// <summary>This play's figures for the statistics: game seconds while taps were taken, misses, hints shown.</summary>
    public float playSeconds;
    public int misses;
    public int hintsUsed;

    /// <summary>The statistics written for this win (null until the level is won and recorded).</summary>
    public StageStat? wonStat;

    public static LevelController? GetInstance() => _instance;

    /// <summary>Taps are held by a scripted move (not by the rotation guide step, which takes the tap itself).</summary>
    public bool TapsHeldByMove => ignoreTouchFlag - (_rotateStepShown ? 1 : 0) > 0;

    private bool _rotateStepShown;

    /// <summary>True from the last find on: the victory follows, and nothing may pause or leave the level.</summary>
    public bool IsEnding => _ending;

    private static bool IsTestScene => BlackBoardController.Instance?.isTestScene ?? false;

    protected override void Awake()
    {
        Log.Info("Awake " + Name);
        findDiffAudio = GetComponent<AudioSource>();
        _instance = this;
        // The enum counts from 0 and levels from 1, so Hard (2) becomes level 3.
        if (IsTestScene) SetInfo(0, (int)levelInfo.diffcultType + 1);
    }

    protected override void Start()
    {
        Log.Info("Start " + Name);
        gypro = true;
        GameObject.AddComponent<DiffTipMgr>();
        clickFrenquencyMgr = GameObject.AddComponent<ClickFrequencyMgr>();
        tapMarks = GameObject.AddComponent<TapMarks>();
        magnifier = GameObject.AddComponent<Magnifier>();
        keyboardCursor = GameObject.AddComponent<KeyboardCursor>();
        zoom = GameObject.AddComponent<Zoom>();
        hitAreas = GameObject.AddComponent<HitAreas>();
        StartCoroutine(Init());
    }

    /// <summary>
    /// Level 2 with difficultNums 3, 5, 7 sets diffNums to 5. A level without an entry is still
    /// stored in curLevel, but leaves nothing to find.
    /// </summary>
    public void SetInfo(int stageId, int level)
    {
        curStage = stageId;
        curLevel = level;
        var nums = levelInfo.difficultNums ?? Array.Empty<int>();
        if (level < 1 || level > 3 || level > nums.Length)
        {
            Log.Error($"LevelController \"{Name}\": difficulty level {level} is not one of the level's {nums.Length} difficulty entries (1 to 3); nothing to find");
            diffNums = 0;
            return;
        }
        diffNums = nums[level - 1];
    }

    public void EnableClick(bool enable) => readyUpdate = enable && !_revealed;

    public bool IsEnableClick() => readyUpdate;

    public bool IsMobilePlatform() => Input.IsMobilePlatform;

    public void LeaveLevel()
    {
        var tables = TableController.Instance;
        if (tables != null && tables.stageList.TryGetValue(curStage, out var stage))
            UIMgr.Instance?.ToStagePanel(stage.chapterId);
        else
            Log.Error($"LeaveLevel: stage {curStage} is not in the stage table");
        GameObject.Destroy(GameObject);
    }

    public void OnShow() => guideSprite?.OnShow();

    public void SetGuideSprite(SpriteController sprite) => guideSprite = sprite;

    /// <summary>The first level's guide points at a difference where the unzoomed picture shows it.</summary>
    public bool GuideOnPicture =>
        guideSprite != null && !guideSprite.isFind && PlayerInfoManager.Instance?.IsGroupGuide(1, 5) == true;

    public void SpriteGuideFinish() => UIMgr.Instance?.HideGuideTips();

    private IEnumerator Init()
    {
        yield return new WaitForSeconds(0.01f);
        Log.Warning("Level Init" + Time.GameTime.ToString(CultureInfo.InvariantCulture));
        ClassifySprites();
        GenerateSymmetryObjs();
        AddBlackCoverBorder();
        yield return new WaitForSeconds(0.05f);
        SpriteDelayInit();
        var scale = BlackBoardController.Instance?.levelScale ?? 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        if (IsTestScene) readyUpdate = true;

        var player = PlayerInfoManager.Instance;
        if (curStage == 3 && player != null && player.IsGroupGuide(2, 0))
        {
            ignoreTouchFlag += 1;
            _rotateStepShown = true;
            var ui = UIMgr.Instance;
            ui?.ShowGuideTips(GuideTipType.ROTATE, ui.fightMainPanel, RotateTipFinish);
        }
    }

    private void RotateTipFinish()
    {
        ignoreTouchFlag -= 1;
        _rotateStepShown = false;
        PlayerInfoManager.Instance?.AddGuideGroupIndex(2);
    }

    protected override void Update()
    {
        if (!readyUpdate) return;
        if (!_ending) playSeconds += Time.DeltaTime;
        if (hasTouchPos())
        {
            var half = GetMouseTouchPositionType();
            var cam = Camera.Main;
            var world = cam != null ? cam.ScreenToWorldPoint(curTouchPos) : curTouchPos;
            SpriteController? choice = null;
            foreach (var hit in Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)))
            {
                var sprite = hit.GetComponent<SpriteController>();
                if (sprite == null || !sprite.CanTouch(half)) continue;
                if (choice == null || sprite.Transform.Position.Z < choice.Transform.Position.Z) choice = sprite;
            }
            choice ??= hitAreas?.Find(new Vector2(world.X, world.Y), half);
            if (choice != null)
            {
                choice.SetFind();
                AddScore();
                OnFindDiffSprite?.Invoke(choice);
            }
            else
            {
                misses += 1;
                Log.Info("tap found nothing");
                clickFrenquencyMgr?.InvalidClick();
                tapMarks?.ShowMiss(world, half);
            }
        }
        if (PlayerInfoManager.CurrentSettings.ReducedMotion) RestTitles();
        else
        {
            var move = getInputMoveOffset();
            MoveTitles(new Vector2(move.X, move.Y));
        }
    }

    /// <summary>A new tap this frame: first touch beginning, or mouse button 0 going down.</summary>
    private bool hasTouchPos()
    {
        if (ignoreTouchFlag > 0 || Time.TimeScale <= 0) return false;
        if (Input.IsMobilePlatform)
        {
            if (Input.TouchCount < 1) return false;
            var touch = Input.GetTouch(0);
            if (touch.Phase != TouchPhase.Began) return false;
            curTouchPos = new Vector3(touch.Position.X, touch.Position.Y, 0);
            return !OverUI();
        }
        if (keyboardCursor != null && keyboardCursor.TakeTap(out var atCursor))
        {
            curTouchPos = atCursor;
            return TapOnPicture();
        }
        if (zoom != null && zoom.IsZoomed)
        {
            // Zoomed, a press may pan: the tap is the release of a press that did not move.
            if (!zoom.TakeTap(out var atPress)) return false;
            curTouchPos = atPress;
            return TapOnPicture();
        }
        if (!Input.GetMouseButtonDown(0)) return false;
        var mouse = Input.MousePosition;
        curTouchPos = new Vector3(mouse.X, mouse.Y, 0);
        return TapOnPicture();
    }

    /// <summary>A tap at <see cref="curTouchPos"/> is for the picture unless a HUD control takes it;
    /// while zoomed it lands on the picture point the screen shows there.</summary>
    private bool TapOnPicture()
    {
        if (OverUI()) return false;
        if (zoom != null) curTouchPos = zoom.ScreenToPicture(curTouchPos);
        return true;
    }

    /// <summary>The point of the other half that shows the same place of the picture, unzoomed
    /// (screen pixels, top-left origin): mirrored or copied as the level builds its twin.</summary>
    public Vector2 TwinScreenPoint(Vector2 screenTopLeft)
    {
        var cam = Camera.Main;
        if (cam == null) return screenTopLeft;
        var space = ScreenSpace.Current;
        var up = new Vector3(space.ToBottomLeft(screenTopLeft), 0);
        // The twin half was built before the level took its scale (a narrow screen shrinks it):
        // mirror or copy in the level's own space, where the half centres hold.
        var local = Transform.InverseTransformPoint(cam.ScreenToWorldPoint(up));
        var inSource = levelInfo.divideType == ScreenDivideType.Vertical ? up.Y > Screen.Height * 0.5f : up.X < Screen.Width * 0.5f;
        var twin = inSource ? SpriteController.SourceToMirrorPos(local) : SpriteController.MirrorToSourcePos(local);
        var s = cam.WorldToScreenPoint(Transform.TransformPoint(twin));
        return space.ToTopLeft(new Vector2(s.X, s.Y));
    }

    /// <summary>A press on a HUD control (pause, hint) is meant for the control, not the picture:
    /// it must neither find what lies beneath nor count as a miss.</summary>
    private bool OverUI() => EventSystem.IsPointerOverUI(new Vector2(curTouchPos.X, curTouchPos.Y));

    /// <summary>
    /// A tap exactly on the dividing line still gets one half: on a 1920 x 1080 screen, y 540
    /// counts as Bottom and x 960 as Right.
    /// </summary>
    private SpritePositionType GetMouseTouchPositionType()
    {
        if (levelInfo.divideType == ScreenDivideType.Vertical)
            return curTouchPos.Y <= Screen.Height * 0.5f ? SpritePositionType.Bottom : SpritePositionType.Top;
        return curTouchPos.X < Screen.Width * 0.5f ? SpritePositionType.Left : SpritePositionType.Right;
    }

    private void AddScore()
    {
        // Raised first, so the sound and the event listeners get the count that includes this
        // find.
        score += 1;
        PlayFindAudio();
        OnFindDiff?.Invoke(score);
        if (score >= diffNums && !IsTestScene && !_ending)
        {
            _ending = true;
            StartCoroutine(LevelEnd());
        }
    }

    private void PlayFindAudio()
    {
        // With 5 differences, the third find asks for "Audio/classicBigPiano_3" and the fifth for
        // "Audio/classicBigPiano_end". A clip that fails to load only leaves the find silent.
        var path = FindAudioPath + (score == diffNums ? "end" : score.ToString(CultureInfo.InvariantCulture));
        var clip = Assets.LoadAudioClip(path);
        if (clip == null) return;
        Log.Info("find sound " + path);
        findDiffAudio?.PlayOneShot(clip);
    }

    private IEnumerator LevelEnd()
    {
        var tips = GetComponent<DiffTipMgr>();
        if (tips != null) tips.Enabled = false;
        if (clickFrenquencyMgr != null) clickFrenquencyMgr.Enabled = false;
        UIMgr.Instance?.SetTipButtonVisible(false);
        UIMgr.Instance?.SetPauseButtonVisible(false);
        var player = PlayerInfoManager.Instance;
        if (player != null)
        {
            // A level started without a stage record (a test level) has nothing to record.
            if (TableController.Instance?.stageList.ContainsKey(curStage) == true)
            {
                player.FinishStage(curStage, curLevel);
                wonStat = player.RecordWin(curStage, curLevel, playSeconds, misses, hintsUsed);
            }
            else Log.Error($"LevelEnd: stage {curStage} is not in the stage table; the result is not recorded");
        }
        yield return new WaitForSeconds(ConfigDef.VectoryBeforeShowWaitTime);
        UIMgr.Instance?.ShowVectoryPanel(curStage, curLevel);
    }
}
