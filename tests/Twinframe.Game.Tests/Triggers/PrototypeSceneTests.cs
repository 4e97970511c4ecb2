/*
 * Plays the prototype scene through clicks and Escape, and tests its sprite, score, credits and
 * sound classes on objects built by hand. Each test gets a new current World with 1/16 s frames,
 * and the scene lookups and object creation work on that world. The constructor also sets a static
 * exception switch and adds a log sink, which Dispose takes back. Nothing moves on until Frames
 * steps the world, apart from what the input helpers do, so delays are checked by counting frames.
 */
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Scenes;
using Twinframe.Game.Shell;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Tests.Triggers;

/// <summary>The authored test scene "prototype", played through clicks as a player would.</summary>
[Collection(TriggerCollection.Name)]
public sealed class PrototypeSceneTests : IDisposable
{
    /// <summary>
    /// 1/16 is exact in binary, so frame times add up without rounding: 8 frames are exactly 0.5 s.
    /// It is a field initialiser because the constructor body needs the world for its TestInput.
    /// </summary>
    private readonly World _world = new World { FrameDeltaTime = 1.0 / 16 }.MakeCurrent();
    private readonly MemoryLogSink _logs = new();
    private readonly TestInput _input;

    public PrototypeSceneTests()
    {
        _input = new TestInput(_world);
        World.RethrowBehaviourExceptions = true;
        Log.AddSink(_logs);
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        World.RethrowBehaviourExceptions = false;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _world.Step();
    }

    private void Click(GameObject go) => _input.ClickWorld(go.Transform.Position);

    private void PressEscape() => _input.Press(Key.Escape);

    /// <summary>
    /// Fails with the missing name instead of handing back null, which would surface later as a
    /// null reference.
    /// </summary>
    private static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no \"{name}\"");

    /// <summary>
    /// Leaves out one-shot voices, so the list holds just the clips played as a source's own, in
    /// playing order.
    /// </summary>
    private string[] Notes() => AudioContext.For(_world).Recording!.Played.Where(v => !v.Request.OneShot).Select(v => v.ClipName).ToArray();

    [Fact]
    public void FourFindsPlayTheirNotesAndReloadTheScene1Point5SecondsLaterWhateverMaxScoreSays()
    {
        Assert.Null(SceneLoader.Open(_world, "prototype"));
        Frames(1);
        var map = GameObject.FindObjectOfType<MapController>()!;
        Assert.Equal(4, map.maxScore);
        Assert.Equal(4, map.sprites.Length);

        foreach (var name in new[] { "moon", "lantern", "fish" })
        {
            Click(Named(name));
            Assert.False(Named(name).GetComponent<SpriteController11>()!.isCollide, name + " found");
        }
        Assert.Equal(3, map.curScore);
        Click(Named("moon")); // already found: no score
        Assert.Equal(3, map.curScore);
        Click(Named("bird"));
        Assert.Equal(4, map.curScore);
        Assert.Equal(new[] { "classicBigPiano_1", "classicBigPiano_2", "classicBigPiano_3", "classicBigPiano_end" }, Notes());

        var before = Named("Map");
        Frames(20); // 1.25 s
        Assert.False(before.IsDestroyed);
        // The reload is due 1.5 s after the last find, which is 24 frames. The 20 above stop short
        // of it, and these six reach 26 frames, or 1.625 s.
        Frames(6);
        Assert.True(before.IsDestroyed);
        // Looks the controller up again because the one in map went with the old scene; the new
        // one starts from 0.
        Assert.Equal(0, GameObject.FindObjectOfType<MapController>()!.curScore);
        Assert.Contains(_logs.Entries, e => e.Message == "LoadScene: prototype");
    }

    [Fact]
    public void AFifthFindBeforeTheSceneChangesReplaysTheFourthNote()
    {
        var go = new GameObject("Map");
        var source = go.AddComponent<AudioSource>();
        var map = go.AddComponent<MapControllerTouch>();
        map.audioClip = new[] { new AudioClip("a", 1f), new AudioClip("b", 1f), new AudioClip("c", 1f), new AudioClip("d", 1f) };
        Frames(1);
        for (var i = 0; i < 3; i++) map.AddScore();
        map.maxScore = 10; // only the fourth find matters, so keep the scene from leaving
        map.AddScore();
        map.AddScore();
        // The score goes on to 5 but there are four clips, so the fifth find stays on the last one
        // instead of running past the array.
        Assert.Equal(new[] { "a", "b", "c", "d", "d" }, Notes());
        Assert.Equal(5, map.curScore);
        Assert.Same(map.audioClip[3], source.Clip);
    }

    [Fact]
    public void AMissingSceneIsReportedAndTheRunningSceneStays()
    {
        var keep = new GameObject("Keep");
        Assert.False(SceneLoader.LoadScene("level2"));
        Frames(1);
        Assert.False(keep.IsDestroyed);
        Assert.Contains(_logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"level2\"") && e.Message.Contains("Scenes/level2.json"));
        // Open gives null on success, as the other tests rely on, so a non-null result means this
        // name, which leads out of the scene folder to a table, did not open.
        Assert.NotNull(SceneLoader.Open(_world, "../Table/chapter"));
    }

    [Fact]
    public void EscapeOpensAndClosesTheCreditsAndClosesThemEvenWhenItMayNotOpenThem()
    {
        Assert.Null(SceneLoader.Open(_world, "prototype"));
        Frames(1);
        var credits = GameObject.FindObjectOfType<UITrigger>()!;
        var panel = credits._credit!;
        PressEscape();
        Assert.True(panel.ActiveSelf);
        // Opening hands the selection to the credits' own object, and closing hands it to
        // _endSellectOb, so keyboard input follows the visible panel.
        Assert.Same(credits._startBCredit, Engine.UI.EventSystem.Current!.currentSelectedGameObject);
        var page = AudioContext.For(_world).Recording!.Played.Last();
        Assert.Equal("page", page.ClipName);
        Assert.InRange(page.Pitch, 0.9f, 1.1f);

        // With _esc2on off, Escape still closes the open panel, but the press after that must not
        // open it again.
        credits._esc2on = false;
        PressEscape();
        Assert.False(panel.ActiveSelf);
        Assert.Same(credits._endSellectOb, Engine.UI.EventSystem.Current!.currentSelectedGameObject);
        PressEscape();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void AFoundTestSpriteBlinksFourTimesInTwoSecondsAndEndsVisible()
    {
        var go = new GameObject("star");
        var render = go.AddComponent<SpriteRenderer>();
        var sprite = go.AddComponent<SpriteController11>();
        sprite.isCollide = true;
        Frames(1);
        sprite.SetFind();
        sprite.SetFind(); // a second find does nothing
        var alphas = new List<float>();
        // Forty frames are 2.5 s, longer than the two seconds of blinking, so the last samples
        // show the settled state. Each sample is taken before the step, which makes the first one
        // the state right after SetFind.
        for (var i = 0; i < 40; i++)
        {
            alphas.Add(render.Material.GetColor("_Color").a);
            Frames(1);
        }
        // A blink is counted where one sample has alpha 0 and the next has 1, so the colour must
        // switch fully between frames and not fade.
        var rises = alphas.Zip(alphas.Skip(1)).Count(p => p.First == 0f && p.Second == 1f);
        Assert.Equal(4, rises);
        Assert.Equal(1f, render.Material.GetColor("_Color").a);
        Assert.False(sprite.isCollide);
    }

    [Theory]
    [InlineData(ClipType.ClipRight, -1f, true)]
    [InlineData(ClipType.ClipRight, 0.4f, true)]  // still reaches into the left half
    [InlineData(ClipType.ClipRight, 0.5f, false)]
    [InlineData(ClipType.ClipLeft, 1f, true)]
    [InlineData(ClipType.ClipLeft, -0.5f, false)]
    [InlineData(ClipType.Default, -9f, true)]
    public void ATestSpriteIsAvailableWhilePartOfItIsInItsOwnHalf(ClipType clip, float x, bool available)
    {
        var sprite = new GameObject("s").AddComponent<SpriteController11>();
        sprite.clipType = clip;
        // With a half width of 0.5, a ClipRight sprite at 0.4 has its left edge at -0.1 and still
        // counts, while at 0.5 the edge only touches 0 and it does not. ClipLeft mirrors this, and
        // Default ignores the position.
        sprite.halfSizeX = 0.5f;
        sprite.Transform.Position = new Vector3(x, 0f, 0f);
        Assert.Equal(available, sprite.isAvaible());
    }

    [Fact]
    public void MovingATestSpriteScalesMirrorsAndClampsTheOffset()
    {
        var sprite = new GameObject("s").AddComponent<SpriteController11>();
        sprite.initPos = new Vector3(1f, 2f, 3f);
        sprite.moveSpeed = new Vector2(0.5f, 2f);
        sprite.minOffset = new Vector2(-0.2f, -1f);
        sprite.maxOffset = new Vector2(0.2f, 1f);
        sprite.isFlip = true;
        // X is 0.2 * 0.5 = 0.1, mirrored to -0.1, giving 1 - 0.1 = 0.9; y is 0.25 * 2 = 0.5,
        // giving 2.5. Z is kept.
        sprite.Move(new Vector2(0.2f, 0.25f));
        Assert.Equal(new Vector3(0.9f, 2.5f, 3f), sprite.Transform.Position);
        // X becomes 2 after mirroring and is clamped to 0.2; y becomes -8 and is clamped to -1.
        // Both are added to initPos, not to the previous position, hence 1.2 and 1.
        sprite.Move(new Vector2(-4f, -4f));
        Assert.Equal(new Vector3(1.2f, 1f, 3f), sprite.Transform.Position);
    }

    [Fact]
    public void APageSoundLivesForItsClipsLengthAndNoClipMakesNoObject()
    {
        Assert.Null(AudioPlayer.PlayRandomPitchClipAtVolume(null, Vector3.Zero, 1f));
        Assert.Null(GameObject.Find(AudioPlayer.TempObjectName));
        var player = AudioPlayer.PlayClipAtPitchVolume(new AudioClip("page", 0.5f), new Vector3(1f, 2f, 0f), 0.9f, 0.7f)!;
        Assert.Equal((0.9f, 0.7f), (player.Pitch, player.Volume));
        // The clip lasts 0.5 s, or 8 frames: after 7 the object must still exist, and after 9 it
        // must be gone.
        Frames(7);
        Assert.False(player.GameObject.IsDestroyed);
        Frames(2);
        Assert.True(player.GameObject.IsDestroyed);
    }
}
