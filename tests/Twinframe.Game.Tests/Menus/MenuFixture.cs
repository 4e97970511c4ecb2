using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.Storage;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>
/// The chapter and stage screens from their shipped templates on one canvas, with the UI manager,
/// the tables (the shipped ones unless a test brings its own) and the progress on a store the test
/// owns. The other panels are empty stand-ins, so a test sees which one a control opens. Input
/// goes in as the player's: mouse presses, drags, the wheel and keys at screen pixels.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const double Dt = 1 / 60.0;

    public MenuFixture(TableFixture? tables = null, IKeyValueStore? store = null, Action<IKeyValueStore>? progress = null,
        int width = 1920, int height = 1080)
    {
        LevelFixture.ResetStatics();
        World = new World { ScreenWidth = width, ScreenHeight = height, FrameDeltaTime = Dt, Random = new Random(5) }.MakeCurrent();
        World.RethrowBehaviourExceptions = true;
        Input = new TestInput(World);
        World.Clock = Clock;
        if (store != null) World.Store = store;
        progress?.Invoke(World.Store);
        Log.AddSink(Logs);
        if (tables != null) tables.Controller();
        else new GameObject("Tables").AddComponent<TableController>();
        Player = new GameObject("Player").AddComponent<PlayerInfoManager>();
        Sound = AudioContext.For(World).Recording!;

        Events = new GameObject("EventSystem");
        Events.AddComponent<EventSystem>();
        var canvas = new GameObject("MainUI");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        canvas.AddComponent<Canvas>();
        Canvas = canvas;

        var uiObject = new GameObject("UIMgr");
        uiObject.AddComponent<AudioSource>();
        Ui = uiObject.AddComponent<UIMgr>();
        Ui.mainUI = canvas;
        Ui.eventSystem = Events;
        Ui.normalBtnS = new AudioClip("normal", 0.2f);
        Ui.chapterBtnS = new AudioClip("chapter", 0.2f);
        Ui.chapterPanel = Place("Prefabs/Menus/ChapterPanel");
        Ui.stagePanel = Place("Prefabs/Menus/StagePanel");
        Ui.developingPanel = StandIn("DevelopingPanel");
        Ui.shopPanel = StandIn("ShopPanel");
        Ui.optionBorderPanel = StandIn("OptionBorderPanel");
        Ui.stageSelectPanel = StandIn("StageSelectPanel");
        Ui.StageSelectLevelPanelShown += (index, id, pos, order) => Selections.Add((index, id, order));
        Chapters = Ui.chapterPanel.GetComponent<ChapterPanel>()!;
        Stages = Ui.stagePanel.GetComponent<StagePanel>()!;
        // As on a plain start after the title screen: the chapter screen alone.
        Frames(2);
        Ui.stagePanel.SetActive(false);
        Frames(20);
    }

    public World World { get; }
    public TestInput Input { get; }

    /// <summary>The wall clock; it stands still unless a test moves it.</summary>
    public VirtualWallClock Clock { get; } = new(new DateTime(2026, 12, 23, 9, 30, 0, DateTimeKind.Local));
    public MemoryLogSink Logs { get; } = new();
    public RecordingAudioBackend Sound { get; }
    public PlayerInfoManager Player { get; }
    public UIMgr Ui { get; }
    public GameObject Canvas { get; }
    public GameObject Events { get; }
    public ChapterPanel Chapters { get; }
    public StagePanel Stages { get; }
    public StageSV Row => Stages.stageList!;
    public List<(int Index, int StageId, int Order)> Selections { get; } = new();

    private GameObject Place(string template)
    {
        var t = Assets.LoadTemplate(template) ?? throw new Xunit.Sdk.XunitException($"no template {template}");
        return GameObject.Instantiate(t, Canvas.Transform);
    }

    private GameObject StandIn(string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Canvas.Transform, false);
        go.SetActive(false);
        return go;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step();
    }

    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Dt - 1e-9));

    public GameObject Obj(string path, GameObject? root = null) =>
        (root ?? Canvas).Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no \"{path}\" under {(root ?? Canvas).Name}");

    /// <summary>Where a click on the object lands, in screen pixels with y up.</summary>
    public Vector2 Centre(GameObject go) => Input.ScreenPointOf(go);

    public void Click(Vector2 at) => Input.Click(at);

    public void Click(GameObject go) => Input.Click(go);

    public void Drag(Vector2 from, Vector2 to, int steps = 10) => Input.Drag(from, to, steps);

    public void Wheel(Vector2 at, float notches) => Input.Wheel(at, notches);

    public void HoldKey(Key key, double seconds) => Input.Hold(key, (int)Math.Ceiling(seconds / Dt - 1e-9));

    /// <summary>Chapter item k (1-based) of the chapter row.</summary>
    public GameObject ChapterItem(int k) => Chapters.chapterSV!.items[k - 1];

    /// <summary>Opens a chapter's stage screen by clicking its card, and lets the row build and its items start.</summary>
    public void OpenChapter(int chapterId)
    {
        Click(Obj("unlockPanel/frame", ChapterItem(chapterId)));
        Seconds(1.5);
    }

    /// <summary>Runs up to the next frame whose counter is a multiple of 20, when the header's countdown refreshes.</summary>
    public void ToCountdownFrame()
    {
        do World.Step();
        while (Time.FrameCount % 20 != 0);
    }

    public string[] Played() => Sound.Played.Select(v => v.Request.Clip.Name).ToArray();

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        World.RethrowBehaviourExceptions = false;
    }
}
