using System.Numerics;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Shell;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Level;

/// <summary>
/// A headless scene with just what a level needs: a camera, the "BlackBoard" with small twin,
/// circle and cover templates, and optionally a UI manager with a HUD. Levels are built as
/// detached templates and copied in, as the game does; frames run at 0.02 s.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Seconds divides by this constant, not by the world's own frame time: 0.5 s is 25 frames. A
    /// test that changes FrameDeltaTime should count with Frames instead.
    /// </summary>
    public const float Dt = 0.02f;

    public World World { get; }
    public TestInput Input { get; }
    public MemoryLogSink Log { get; } = new();
    public BlackBoardController Board { get; }
    public UIMgr? Ui { get; private set; }
    public FightMainPanel? Hud { get; private set; }
    public LevelController? Level { get; private set; }

    public LevelFixture(int width = 1920, int height = 1080, int seed = 7, bool testScene = false)
    {
        ResetStatics();
        World = new World { ScreenWidth = width, ScreenHeight = height, FrameDeltaTime = Dt, Random = new Random(seed) }.MakeCurrent();
        World.RethrowBehaviourExceptions = true;
        Input = new TestInput(World);
        Twinframe.Engine.Logging.Log.AddSink(Log);

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();

        var boardObject = new GameObject("BlackBoard");
        Board = boardObject.AddComponent<BlackBoardController>();
        Board.isTestScene = testScene;
        Board.spritePrefab = Template("SpritePrefab", t =>
        {
            t.AddComponent<SpriteRenderer>();
            t.AddComponent<SpriteController>();
        });
        Board.drawCirclePrefab = Template("DrawCircle", t =>
        {
            t.AddComponent<SpriteRenderer>().Sprite = Picture("circle", 2, 2);
            t.AddComponent<DrawCircle>();
        });
        // The shipped marks: what a miss and a find leave on the picture.
        Board.missMarkPrefab = Assets.LoadTemplate("Levels/Common/MissMark");
        Board.foundMarkPrefab = Assets.LoadTemplate("Levels/Common/FoundMark");
        Board.blackCoverPrefab = Template("BlackCover", t => t.AddComponent<SpriteRenderer>().Sprite = Picture("black", 40, 40));
        for (var i = 0; i < 4; i++)
        {
            var m = new Material(Material.SpriteClipShader, "Clip" + i);
            m.SetInt("_clipType", i);
            Board.clipMaterials[i] = m;
        }
    }

    public static void ResetStatics()
    {
        BlackBoardController.Instance = null;
        UIMgr.Instance = null;
        BGMManager.Instance = null;
        DiffTipMgr.Instance = null;
        Twinframe.Game.Data.PlayerInfoManager.Instance = null;
        Twinframe.Game.Data.TableController.Instance = null;
    }

    public void Dispose()
    {
        // Without this the sink would stay registered and go on collecting the messages of later
        // tests.
        Twinframe.Engine.Logging.Log.RemoveSink(Log);
        World.RethrowBehaviourExceptions = false;
    }

    public static GameObject Template(string name, Action<GameObject> build)
    {
        // A detached object stays out of the scene, so the template itself is not played. Copies
        // of it are.
        var t = GameObject.CreateDetached(name);
        build(t);
        return t;
    }

    /// <summary>
    /// Sizes are given in world units and become pixels at 100 to the unit, so 1.5 gives 150
    /// pixels.
    /// </summary>
    public static Twinframe.Engine.Rendering.Sprite Picture(string name, float w, float h) =>
        Twinframe.Engine.Rendering.Sprite.Create(new Texture("Test/" + name, (int)MathF.Round(w * 100), (int)MathF.Round(h * 100)));

    /// <summary>A UI manager with a HUD whose buttons carry no animation controllers.</summary>
    public UIMgr AddUi()
    {
        // Call this before Play, which checks Ui to decide how taps are let in.
        var uiObject = new GameObject("UIMgr");
        uiObject.AddComponent<AudioSource>();
        Ui = uiObject.AddComponent<UIMgr>();
        var fightUi = new GameObject("FightUI");
        var hudObject = new GameObject("FightMainPanel");
        hudObject.Transform.SetParent(fightUi.Transform, false);
        Hud = hudObject.AddComponent<FightMainPanel>();
        Hud.tipObj = new GameObject("TipObj");
        Hud.tipObj.Transform.SetParent(hudObject.Transform, false);
        Hud.tipBtn = new GameObject("TipBtn");
        Hud.pauseBtn = new GameObject("PauseBtn");
        Hud.clickFreqTip = new GameObject("ClickFreqTip");
        // Starts hidden, so a test that finds it active knows the level switched it on.
        Hud.clickFreqTip.SetActive(false);
        Ui.fightUI = fightUi;
        Ui.fightMainPanel = hudObject;
        Ui.pausePanel = new GameObject("PausePanel");
        Ui.tipPanel = new GameObject("TipPanel");
        Ui.vectoryPanel = new GameObject("VectoryPanel");
        Ui.vectoryPanel.SetActive(false);
        return Ui;
    }

    /// <summary>
    /// With no layers given, one motionless layer is supplied, so that a layer index of 0 is valid
    /// and sprites stay where they were put.
    /// </summary>
    public static LevelInfoObject Info(int[] nums, ScreenDivideType divide = ScreenDivideType.Horizontal,
        ScreenSymmetryType symmetry = ScreenSymmetryType.Mirror, params MoveLayer[] layers) => new()
    {
        difficultNums = nums,
        divideType = divide,
        symmetryType = symmetry,
        moveLayers = layers.Length > 0 ? layers : new[] { new MoveLayer("still", Vector2.Zero, Vector2.Zero, Vector2.Zero) },
    };

    /// <summary>Builds the level template, copies it into the scene and calls SetInfo (unless level is 0), as the UI manager does.</summary>
    public LevelController Load(LevelInfoObject info, int stage, int level, params SpriteDef[] sprites)
    {
        var template = Template("Level", root =>
        {
            root.AddComponent<AudioSource>();
            root.AddComponent<LevelController>().levelInfo = info;
            // Covers are linked in a second pass because a sprite may name one that comes later in
            // the list. Names should be unique, since a repeated name replaces the earlier entry,
            // and an unknown cover name throws.
            var made = new Dictionary<string, SpriteController>();
            foreach (var def in sprites)
            {
                var go = GameObject.CreateDetached(def.Name);
                go.Transform.SetParent(root.Transform, false);
                go.Transform.LocalPosition = def.Position;
                go.Transform.LocalEulerAngles = new Vector3(0, 0, def.RotationZ);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = Picture(def.Name, def.Size.X, def.Size.Y);
                r.SortingOrder = def.Order;
                var sc = go.AddComponent<SpriteController>();
                sc.moveLayerIndex = def.Layer;
                sc.spriteInfoObj = new SpriteInfoObject
                {
                    _type = def.Type, difficultTypes = def.DifficultTypes, diffType = def.DiffType,
                    hideType = def.HideType, diffShowAsNormal = def.ShowAsNormal,
                };
                if (def.Counter) go.AddComponent<SpriteLeftDiffController>();
                made[def.Name] = sc;
            }
            foreach (var def in sprites)
                if (def.Cover != null) made[def.Name].coverSprite = made[def.Cover];
        });
        // The scene holds a copy, so the controllers made above are not the ones in play. Fetch
        // the live ones by name with Obj or Sprite.
        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Level = copy.GetComponent<LevelController>()!;
        if (level > 0) Level.SetInfo(stage, level);
        return Level;
    }

    /// <summary>Loads, lets the composition finish (0.06 s and the twins' set-up) and lets taps in.</summary>
    public LevelController Play(LevelInfoObject info, int level, params SpriteDef[] sprites)
    {
        Load(info, 1, level, sprites);
        // Six frames are 0.12 s at the default frame time, and longer if the test has raised it.
        Frames(6);
        // With a UI manager, ToLevel opens the level as the game does. Without one, nothing else
        // would enable taps, so it is done directly.
        if (Ui != null) Ui.ToLevel(1, level);
        else Level!.EnableClick(true);
        return Level!;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>
    /// Takes the first object of that name and throws when there is none. A twin is found under its
    /// source's name plus "_clone".
    /// </summary>
    public GameObject Obj(string name) => World.AllObjects().First(o => o.Name == name);

    public SpriteController Sprite(string name) => Obj(name).GetComponent<SpriteController>()!;

    /// <summary>Mouse button 0 down this frame at a screen pixel (y up), up the next.</summary>
    public void Click(Vector2 screen) => Input.Click(screen);

    public void ClickWorld(Vector3 world) => Input.ClickWorld(world);

    /// <summary>
    /// A tap on a world point of the level running in <paramref name="input"/>'s world, once a
    /// scripted move that holds taps (the harbour's visitor boat) has ended, and the frames its
    /// find needs to land.
    /// </summary>
    public static void TapWhenLetIn(TestInput input, Vector3 worldPoint)
    {
        input.StepUntil(() => LevelController.GetInstance() is not { ignoreTouchFlag: > 0 }, 600);
        input.ClickWorld(worldPoint);
        input.Frames(4);
    }

    public void ClickSprite(string name) => ClickWorld(Obj(name).Transform.Position);

    /// <summary>Whether the sprite is drawn: renderer on and material alpha above 0.</summary>
    public bool Shown(string name)
    {
        var r = Obj(name).GetComponent<SpriteRenderer>()!;
        // A material without _Color falls back to white, whose alpha of 1 counts as drawn.
        return r.Enabled && r.EffectiveMaterial.GetColor("_Color", Color.White).a > 0;
    }

    /// <summary>
    /// With no recording the result is an empty array, so callers need no null check.
    /// </summary>
    public string[] Sounds() => AudioContext.For(World).Recording?.ClipNames() ?? Array.Empty<string>();

    public bool Logged(LogLevel level, string text) => Log.Contains(level, text);
}
