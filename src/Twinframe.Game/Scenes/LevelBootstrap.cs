using System.Collections;
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Scenes;

/// <summary>
/// Builds the main scene objects a level needs: the camera, the "BlackBoard" play-field geometry,
/// the UI manager with the level's HUD, and the level itself, either as a test level played
/// without menus (<c>--level</c>) or as a stage played through the UI manager, which records
/// the result.
/// </summary>
public static class LevelBootstrap
{
    public const string BlackBoardTemplate = "Levels/Common/BlackBoard";
    public const string FallbackLevel = "Levels/chapter1/test_level/test_level";

    /// <summary>Plays one level template directly (test-scene mode): no menus, nothing recorded.</summary>
    /// <exception cref="LevelStartException">The template or the difficulty is unusable.</exception>
    public static LevelController StartTestLevel(string levelPath, int? difficulty = null)
    {
        if (difficulty is < 1 or > 3)
            throw new LevelStartException($"--difficulty {difficulty}: the difficulty level must be 1, 2 or 3");
        var template = LoadLevelTemplate(levelPath);
        _testLevelPath = levelPath;
        TestStageId = 0;
        // Tip money and the tutorial's steps live in the progress store, in a test level too.
        DataStartup.Create();
        BuildMainScene(testScene: true);
        TestStageId = StageOfTemplate(levelPath) ?? 0;
        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var level = copy.GetComponent<LevelController>()!;
        if (difficulty.HasValue) level.SetInfo(0, difficulty.Value);
        return level;
    }

    /// <summary>
    /// In test-scene mode, the stage of the tables whose painting the level is (0 when none is):
    /// the picture information shows it. The level itself still plays as stage 0, so nothing is
    /// recorded and no tutorial step is taken.
    /// </summary>
    public static int TestStageId { get; private set; }

    /// <summary>The stage whose template <paramref name="levelPath"/> is, if the tables have one.</summary>
    public static int? StageOfTemplate(string levelPath)
    {
        var tables = TableController.Instance;
        if (tables == null) return null;
        var wanted = levelPath.Replace('\\', '/').Trim('/');
        foreach (var stage in tables.stageList.Values.OrderBy(s => s.ID))
            if (string.Equals($"Levels/chapter{stage.chapterId}/{stage.prefabPath}/{stage.prefabPath}", wanted, StringComparison.Ordinal))
                return stage.ID;
        return null;
    }

    /// <summary>Plays a stage of the tables as the menus would start it, so its result is recorded.
    /// A stage whose painted level is not built yet plays the hand-made test level.</summary>
    public static LevelController StartStage(int stageId, int level)
    {
        if (level is < 1 or > 3) throw new LevelStartException($"difficulty level {level} must be 1, 2 or 3");
        var (tables, _) = DataStartup.Create();
        if (!tables.stageList.TryGetValue(stageId, out var stage))
            throw new LevelStartException($"stage {stageId} is not in the stage table");
        var ui = BuildMainScene(testScene: false);
        return PlaceStage(ui, stage, level);
    }

    private static LevelController PlaceStage(UIMgr ui, StageInfo stage, int level)
    {
        var path = $"Levels/chapter{stage.chapterId}/{stage.prefabPath}/{stage.prefabPath}";
        LevelController? controller;
        if (Assets.LoadTemplate(path) != null)
        {
            controller = ui.ToLoadingLevel(stage.ID, level);
        }
        else
        {
            var copy = GameObject.Instantiate(LoadLevelTemplate(FallbackLevel), Vector3.Zero, Quaternion.Identity);
            controller = copy.GetComponent<LevelController>();
            controller?.SetInfo(stage.ID, level);
        }
        if (controller == null) throw new LevelStartException($"stage {stage.ID}: the level template \"{path}\" could not be placed");
        // The UI manager hides the level UI on its start, so the level is shown after that.
        ui.StartCoroutine(ShowLevelAfterStart(ui, stage.ID, level));
        return controller;
    }

    /// <summary>The first normal stage, played again after the last one.</summary>
    public const int FirstStageId = 1;

    private static string? _testLevelPath;

    /// <summary>
    /// Stands in for the stage screen, which the game does not have yet: once the victory panel
    /// is done the player is never left on a finished level. A stage played from the tables goes
    /// on to the next normal stage (after the last one, the first again) at the same difficulty,
    /// as a plain start would place it; a test level starts again at the same difficulty.
    /// Null when there is nothing to continue with (logged).
    /// </summary>
    public static LevelController? ContinueAfterVictory(UIMgr ui, int stageId, int level)
    {
        try
        {
            if (BlackBoardController.Instance?.isTestScene == true)
            {
                if (_testLevelPath == null) return null;
                var copy = GameObject.Instantiate(LoadLevelTemplate(_testLevelPath), Vector3.Zero, Quaternion.Identity);
                var restarted = copy.GetComponent<LevelController>()!;
                restarted.SetInfo(stageId, level);
                ui.StartCoroutine(ShowLevelAfterStart(ui, stageId, level));
                return restarted;
            }
            var tables = TableController.Instance;
            if (tables == null) return null;
            // A hidden stage goes on from its normal stage; a chapter-hidden one, or an unknown one, starts over.
            var normal = tables.stageList.TryGetValue(stageId, out var won) && won.stageType == StageType.HIDE
                ? tables.GetNormalStageIdByHide(stageId)
                : stageId;
            var next = tables.stageList.TryGetValue(normal, out var played) && played.stageType == StageType.NORMAL
                ? tables.GetNextNormalStageId(normal)
                : ConfigDef.ChapterNoNextStage;
            if (next == ConfigDef.ChapterNoNextStage) next = FirstStageId;
            if (!tables.stageList.TryGetValue(next, out var stage))
            {
                Log.Error($"ContinueAfterVictory: stage {next} is not in the stage table");
                return null;
            }
            return PlaceStage(ui, stage, level);
        }
        catch (LevelStartException ex)
        {
            Log.Error("ContinueAfterVictory: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Also a stand-in for the stage screen: the home button leaves the level without recording
    /// anything, and the same stage starts again with a fresh choice of differences, once the left
    /// level is gone at the end of the frame.
    /// </summary>
    private static IEnumerator ReplayAfterLeaving(UIMgr ui, int stageId, int level)
    {
        yield return null;
        try
        {
            if (BlackBoardController.Instance?.isTestScene == true)
            {
                if (_testLevelPath == null) yield break;
                var copy = GameObject.Instantiate(LoadLevelTemplate(_testLevelPath), Vector3.Zero, Quaternion.Identity);
                copy.GetComponent<LevelController>()!.SetInfo(stageId, level);
            }
            else if (TableController.Instance?.stageList.TryGetValue(stageId, out var stage) == true && stage != null)
            {
                PlaceStage(ui, stage, level);
                yield break;
            }
        }
        catch (LevelStartException ex)
        {
            Log.Error("ReplayAfterLeaving: " + ex.Message);
            yield break;
        }
        ui.StartCoroutine(ShowLevelAfterStart(ui, stageId, level));
    }

    private static IEnumerator ShowLevelAfterStart(UIMgr ui, int stageId, int level)
    {
        yield return null;
        ui.ToLevel(stageId, level);
    }

    private static GameObject LoadLevelTemplate(string levelPath)
    {
        // Accept the file's own name too ("resources/Levels/.../x.json"); resources are named without either.
        if (levelPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) levelPath = levelPath[..^5];
        if (levelPath.StartsWith("resources/", StringComparison.Ordinal)) levelPath = levelPath["resources/".Length..];
        GameObject? template;
        try
        {
            template = Assets.LoadTemplate(levelPath);
        }
        catch (Exception ex) when (ex is ResourceException or TemplateException)
        {
            throw new LevelStartException($"--level {levelPath}: {ex.Message}", ex);
        }
        if (template == null)
            throw new LevelStartException($"--level {levelPath}: no level template at resources/{levelPath}.json");
        if (template.GetComponent<LevelController>() == null)
            throw new LevelStartException($"--level {levelPath}: the template's root carries no LevelController");
        return template;
    }

    /// <summary>Camera, "BlackBoard", event system and the UI manager with the HUD.</summary>
    public static UIMgr BuildMainScene(bool testScene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraController>();

        var boardTemplate = Assets.LoadTemplate(BlackBoardTemplate)
                            ?? throw new LevelStartException($"no play-field template at resources/{BlackBoardTemplate}.json");
        var board = GameObject.Instantiate(boardTemplate).GetComponent<BlackBoardController>()
                    ?? throw new LevelStartException($"{BlackBoardTemplate}: carries no BlackBoardController");
        board.GameObject.Name = "BlackBoard";
        board.isTestScene = testScene;

        var music = new GameObject("BGMManager");
        var musicPlayer = music.AddComponent<AudioSource>();
        musicPlayer.PlayOnAwake = false;
        musicPlayer.OutputGroup = AudioMixer.BgmGroup;
        music.AddComponent<BGMManager>()._clips = new[] { Assets.LoadAudioClip("Audio/Music/bgm_main"), Assets.LoadAudioClip("Audio/Music/bgm_level") };

        var eventSystem = new GameObject("EventSystem");
        eventSystem.AddComponent<EventSystem>();

        var uiObject = new GameObject("UIMgr");
        var audio = uiObject.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.OutputGroup = AudioMixer.ButtonGroup;
        var ui = uiObject.AddComponent<UIMgr>();
        ui.eventSystem = eventSystem;
        ui.normalBtnS = Assets.LoadAudioClip("Audio/UI/button");
        BuildFightUI(ui, board.levelScale);
        var victory = ui.vectoryPanel?.GetComponent<VectoryPanel>();
        if (victory != null) victory.ShowEnded += (stageId, level) => ContinueAfterVictory(ui, stageId, level);
        var pause = ui.pausePanel?.GetComponent<FightPausePanel>();
        if (pause != null) pause.LeftLevel += (stageId, level) => ui.StartCoroutine(ReplayAfterLeaving(ui, stageId, level));
        return ui;
    }

    private static void BuildFightUI(UIMgr ui, float levelScale)
    {
        var canvasObject = new GameObject("FightUI");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<CanvasScaler>().matchWidthOrHeight = levelScale == 1f ? 1f : 0f;
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;
        ui.fightUI = canvasObject;

        // Built switched off, so the panel's first enabling sees its buttons.
        var panel = Rect(canvasObject.Transform, "FightMainPanel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.GameObject.SetActive(false);
        var hud = panel.GameObject.AddComponent<FightMainPanel>();
        ui.fightMainPanel = panel.GameObject;

        var corner = Vector2.Zero;
        var tipObj = Rect(panel.Transform, "TipObj", corner, corner, new Vector2(1800, 120),
            new Vector2(FightMainPanel.TipObjWidthHalf * 2, FightMainPanel.TipObjHeightHalf * 2));
        var tipBtn = Rect(tipObj.Transform, "TipBtn", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Img(tipBtn, "Image/UI/btn_hint").preserveAspect = true;
        tipBtn.GameObject.AddComponent<Button>().onClick.AddListener(hud.OnTipBtnCallback);

        var pauseBtn = Rect(panel.Transform, "PauseBtn", corner, corner, new Vector2(1840, 1000), new Vector2(110, 110));
        Img(pauseBtn, "Image/UI/btn_pause");
        pauseBtn.GameObject.AddComponent<Button>().onClick.AddListener(hud.OnPauseBtnCallback);
        // The buttons pop in and out; the panel drives them with the triggers Show, Hide and Reset.
        tipBtn.GameObject.AddComponent<Animator>().controller = AnimatorControllers.Load("Animations/HudTipButton");
        pauseBtn.GameObject.AddComponent<Animator>().controller = AnimatorControllers.Load("Animations/HudPauseButton");

        var center = new Vector2(0.5f, 0.5f);
        var tip = Rect(panel.Transform, "ClickFreqTip", center, center, Vector2.Zero, new Vector2(900, 180));
        Img(tip, "Image/UI/panel_small").material = new Material(Material.UiDefaultShader, "ClickFreqTip");
        var text = Rect(tip.Transform, "FrequencyInfo", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-60, -40));
        var label = text.GameObject.AddComponent<Text>();
        label.fontSize = 40;
        label.color = new Color(0.35f, 0.2f, 0.1f);
        tip.GameObject.SetActive(false);

        ui.guideObj = PlaceTemplate(GuideTemplate, panel.Transform, "the tutorial pointer");
        PlaceTemplate(BusyPointerTemplate, panel.Transform, "the busy pointer");

        hud.tipObj = tipObj.GameObject;
        hud.tipBtn = tipBtn.GameObject;
        hud.pauseBtn = pauseBtn.GameObject;
        hud.clickFreqTip = tip.GameObject;
        hud.frequencyInfo = text.GameObject;
        panel.GameObject.SetActive(true);

        // The pause and hint panels sit above the HUD; its buttons open them.
        FightPanels.Attach(ui, canvasObject.Transform);
    }

    public const string GuideTemplate = "Prefabs/Guide";
    public const string BusyPointerTemplate = "Prefabs/BusyPointer";

    /// <summary>A HUD part from its template (the guide pointer starts off screen); a missing one is logged and left out.</summary>
    private static GameObject? PlaceTemplate(string path, Transform parent, string what)
    {
        var template = Assets.LoadTemplate(path);
        if (template == null)
        {
            Log.Error($"LevelBootstrap: no template at resources/{path}.json; {what} is left out");
            return null;
        }
        return GameObject.Instantiate(template, parent);
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size) =>
        RectTransform.Create(parent, name, min, max, pos, size);

    private static Image Img(RectTransform rt, string sprite)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.sprite = Assets.LoadSprite(sprite);
        return img;
    }
}
