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
using Twinframe.Game.Menus;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Scenes;

/// <summary>
/// Builds the one scene: the camera, the "BlackBoard" play-field geometry, the music and the UI
/// tree (menus, HUD, in-level panels). A plain start shows the title; <c>--level</c> plays one
/// level template without menus; a stage can also be started straight from the tables.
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

    /// <summary>A plain start: the title screen over the chapter and stage screens.</summary>
    public static UIMgr StartMenus()
    {
        DataStartup.Create();
        Twinframe.Engine.Logging.StartupTrace.Mark("tables and saved data");
        return BuildMainScene(testScene: false);
    }

    /// <summary>Plays a stage of the tables as the menus would start it, so its result is recorded
    /// and the stage screen follows it. A stage whose painted level is not built yet plays the
    /// hand-made test level.</summary>
    public static LevelController StartStage(int stageId, int level)
    {
        if (level is < 1 or > 3) throw new LevelStartException($"difficulty level {level} must be 1, 2 or 3");
        var (tables, _) = DataStartup.Create();
        if (!tables.stageList.TryGetValue(stageId, out var stage))
            throw new LevelStartException($"stage {stageId} is not in the stage table");
        var ui = BuildMainScene(testScene: false);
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
        // The UI manager shows the menus on its start, so the level is shown after that.
        ui.StartCoroutine(ShowLevelAfterStart(ui, stage.ID, level));
        return controller;
    }

    private static string? _testLevelPath;

    /// <summary>
    /// A test level has no menus to go back to: once the victory panel is done, or the home button
    /// has left it, it starts again at the same difficulty with a fresh choice of differences.
    /// </summary>
    private static IEnumerator RestartTestLevel(UIMgr ui, int stageId, int level)
    {
        // The left level is gone at the end of the frame.
        yield return null;
        if (_testLevelPath == null) yield break;
        try
        {
            var copy = GameObject.Instantiate(LoadLevelTemplate(_testLevelPath), Vector3.Zero, Quaternion.Identity);
            copy.GetComponent<LevelController>()!.SetInfo(stageId, level);
        }
        catch (LevelStartException ex)
        {
            Log.Error("RestartTestLevel: " + ex.Message);
            yield break;
        }
        ui.StartCoroutine(ShowLevelAfterStart(ui, stageId, level));
    }

    private static IEnumerator ShowLevelAfterStart(UIMgr ui, int stageId, int level)
    {
        yield return null;
        if (BlackBoardController.Instance?.isTestScene == true)
        {
            ui.ToLevel(stageId, level);
            yield break;
        }
        // Started past the title: the menus under the level are those the title leads to, and the
        // loading panel hands over as a touch would once it has loaded.
        ui.StartToChapterPanel();
        var loading = ui.toLevelLoadingPanel?.GetComponent<ToLevelLoadingPanel>();
        if (loading == null || !loading.GameObject.ActiveInHierarchy)
        {
            ui.ToLevel(stageId, level);
            yield break;
        }
        while (!loading.loadingEnd) yield return null;
        loading.OnStartCallback();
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

    public const string UITemplate = "Prefabs/UI";

    /// <summary>Camera, "BlackBoard", the music and the one UI tree with its manager.</summary>
    public static UIMgr BuildMainScene(bool testScene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraController>();

        // The menus' pictures are rasterised when their screens are first shown, not all at the start.
        var boardTemplate = Assets.LoadTemplate(BlackBoardTemplate, preparePictures: false)
                            ?? throw new LevelStartException($"no play-field template at resources/{BlackBoardTemplate}.json");
        var board = GameObject.Instantiate(boardTemplate).GetComponent<BlackBoardController>()
                    ?? throw new LevelStartException($"{BlackBoardTemplate}: carries no BlackBoardController");
        board.GameObject.Name = "BlackBoard";
        board.isTestScene = testScene;
        Twinframe.Engine.Logging.StartupTrace.Mark("play field");

        var music = new GameObject("BGMManager");
        var musicPlayer = music.AddComponent<AudioSource>();
        musicPlayer.PlayOnAwake = false;
        musicPlayer.OutputGroup = AudioMixer.BgmGroup;
        music.AddComponent<BGMManager>()._clips = new[] { Assets.LoadAudioClip("Audio/Music/bgm_main"), Assets.LoadAudioClip("Audio/Music/bgm_level") };

        GameObject? template;
        try
        {
            Twinframe.Engine.Logging.StartupTrace.Mark("music");
            template = Assets.LoadTemplate(UITemplate, preparePictures: false);
            Twinframe.Engine.Logging.StartupTrace.Mark("UI template read");
        }
        catch (Exception ex) when (ex is ResourceException or TemplateException)
        {
            throw new LevelStartException(ex.Message);
        }
        var ui = (template == null ? null : GameObject.Instantiate(template).GetComponent<UIMgr>())
                 ?? throw new LevelStartException($"no UI template with a UIMgr at resources/{UITemplate}.json");
        ui.GameObject.Name = "UIMgr";
        Twinframe.Engine.Logging.StartupTrace.Mark("UI placed");
        if (testScene)
        {
            var victory = ui.vectoryPanel?.GetComponent<VectoryPanel>();
            if (victory != null) victory.ShowEnded += (stageId, level) => ui.StartCoroutine(RestartTestLevel(ui, stageId, level));
            var pause = ui.pausePanel?.GetComponent<FightPausePanel>();
            if (pause != null) pause.LeftLevel += (stageId, level) => ui.StartCoroutine(RestartTestLevel(ui, stageId, level));
        }
        return ui;
    }
}
