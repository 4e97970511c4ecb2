using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>
/// The shipped tables on a fresh store, a menu canvas with the difficulty selection and the
/// loading panel from their templates, and a UI manager with its sounds. Input goes in as clicks
/// at screen positions.
/// </summary>
public sealed class SelectFixture : IDisposable
{
    public const double Dt = 1 / 60.0;

    public SelectFixture()
    {
        LevelFixture.ResetStatics();
        PlayerInfoManager.ResetInstanceForTests();
        World = new World { ScreenWidth = 1920, ScreenHeight = 1080, FrameDeltaTime = Dt, Random = new Random(3) }.MakeCurrent();
        World.RethrowBehaviourExceptions = true;
        Input = new TestInput(World);
        Log.AddSink(LogSink);
        (Tables, Player) = DataStartup.Create();

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("MainUI");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        canvas.AddComponent<Canvas>();

        var uiObject = new GameObject("UIMgr");
        uiObject.AddComponent<AudioSource>().PlayOnAwake = false;
        Ui = uiObject.AddComponent<UIMgr>();
        Ui.mainUI = canvas;
        Ui.levelStageOpenS = Assets.LoadAudioClip("Audio/UI/stage_open");
        Ui.levelStageCloseS = Assets.LoadAudioClip("Audio/UI/stage_close");
        Ui.levelStageBtnS = Assets.LoadAudioClip("Audio/UI/button");
        Ui.lightStar = Assets.LoadAudioClip("Audio/UI/star");
        Ui.unlockStage = Assets.LoadAudioClip("Audio/UI/unlock");
        Ui.stagePanel = Place("Prefabs/Menus/StagePanel", canvas);
        Ui.stageSelectPanel = Place("Prefabs/Menus/StageSelectLevelPanel", canvas);
        Ui.toLevelLoadingPanel = Place("Prefabs/Menus/ToLevelLoadingPanel", canvas);
        Ui.stageReadyPanel = Place("Prefabs/Menus/StageReadyPanel", canvas);
        Ui.guideObj = Place("Prefabs/Guide", canvas);
        Step(2);
        Stages.ShowChapterInfo(1);
        Step(30);
    }

    public StagePanel Stages => Ui.stagePanel!.GetComponent<StagePanel>()!;
    public StageSV Row => Stages.stageList!;

    /// <summary>The row item's state on its normal (0) or hidden (1) layer.</summary>
    public string? RowState(int order, int layer = 0) => Row.GetItems(order)!.GetComponent<Animator>()!.GetCurrentStateName(layer);

    /// <summary>Opens the selection the player's way: a click on the stage's half of its row item.</summary>
    public void OpenFromRow(int order, bool hidden = false)
    {
        var item = Row.GetItems(order)!.GetComponent<StageSVItem>()!;
        Click((hidden ? item.hideItem : item.normalItem)!);
        StepSeconds(0.8);
    }

    public World World { get; }
    public TestInput Input { get; }
    public MemoryLogSink LogSink { get; } = new();
    public TableController Tables { get; }
    public PlayerInfoManager Player { get; }
    public UIMgr Ui { get; }

    public StageSelectLevelPanel Selection => Ui.stageSelectPanel!.GetComponent<StageSelectLevelPanel>()!;
    public StageSelectLevelItem Item => Selection.item!;
    public Animator ItemAnimator => Item.GetComponent<Animator>()!;
    public ToLevelLoadingPanel Loading => Ui.toLevelLoadingPanel!.GetComponent<ToLevelLoadingPanel>()!;

    private static GameObject Place(string template, GameObject parent)
    {
        var t = Assets.LoadTemplate(template) ?? throw new InvalidOperationException($"no template {template}");
        var copy = GameObject.Instantiate(t, parent.Transform);
        copy.Name = t.Name;
        return copy;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step();
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Dt));

    /// <summary>A click at a screen pixel (top-left origin), as the script's click does.</summary>
    public void Click(float x, float y) => Input.ClickPixel(x, y);

    /// <summary>A drag from one screen pixel to another (top-left origin), held still before letting go so the row does not glide on.</summary>
    public void Drag(float x1, float y1, float x2, float y2, int frames = 20)
    {
        var screen = ScreenSpace.Of(World);
        Input.Drag(screen.ToBottomLeft(new Vector2(x1, y1)), screen.ToBottomLeft(new Vector2(x2, y2)), frames, holdFrames: 10);
    }

    public void Click(GameObject target) => Input.Click(target);

    public IEnumerable<string> UiSounds() =>
        AudioContext.For(World).Recording!.Played.Where(v => v.Request.OneShot).Select(v => v.ClipName);

    /// <summary>The guide pointer's touch area, when a step shows it on screen.</summary>
    public GameObject? GuideTouchArea()
    {
        var area = Ui.guideObj!.Transform.Find("TouchArea")?.GameObject;
        if (area == null || !area.ActiveInHierarchy || Ui.guideObj.Transform.LossyScale.X <= 0) return null;
        var (x, y, w, h) = area.GetComponent<RectTransform>()!.ScreenRect();
        return x + w > 0 && x < World.ScreenWidth && y + h > 0 && y < World.ScreenHeight ? area : null;
    }

    public void Dispose() => Log.RemoveSink(LogSink);
}
