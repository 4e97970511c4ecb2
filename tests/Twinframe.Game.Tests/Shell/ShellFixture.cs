using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Storage;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Scenes;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Shell;

/// <summary>
/// The game from a plain start, as the executable builds it (the shipped UI template and tables),
/// on a store the test owns. Input goes in as the player's: presses and keys at screen pixels.
/// </summary>
public sealed class ShellFixture : IDisposable
{
    public const double Dt = 1 / 60.0;

    public ShellFixture(IKeyValueStore? store = null, Action<IKeyValueStore>? progress = null)
    {
        LevelFixture.ResetStatics();
        PlayerInfoManager.ResetInstanceForTests();
        World = new World { FrameDeltaTime = Dt, Random = new Random(7) }.MakeCurrent();
        World.RethrowBehaviourExceptions = true;
        Input = new TestInput(World);
        if (store != null) World.Store = store;
        progress?.Invoke(World.Store);
        Log.AddSink(Logs);
        Sound = AudioContext.For(World).Recording!;
        Ui = LevelBootstrap.StartMenus();
        Frames(2);
    }

    public World World { get; }
    public TestInput Input { get; }
    public MemoryLogSink Logs { get; } = new();
    public RecordingAudioBackend Sound { get; }
    public UIMgr Ui { get; }
    public PlayerInfoManager Player => PlayerInfoManager.Instance!;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step();
    }

    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Dt - 1e-9));

    public GameObject Obj(string path) =>
        Ui.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no \"{path}\" under the UI");

    /// <summary>Where a click on the object lands, in screen pixels with y up.</summary>
    public Vector2 Centre(GameObject go) => Input.ScreenPointOf(go);

    public void Click(Vector2 at) => Input.Click(at);

    /// <summary>A click on the object at a path under the UI manager.</summary>
    public void Click(string path) => Input.Click(Obj(path));

    public void Press(Key key) => Input.Press(key);

    public string[] Played() => Sound.Played.Select(v => v.Request.Clip.Name).ToArray();

    public void Dispose()
    {
        Log.RemoveSink(Logs);
        World.RethrowBehaviourExceptions = false;
    }
}
