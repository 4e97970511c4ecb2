/*
 * Checks how BGMManager follows one clip with the next, by stepping a world in fixed frames of 0.1
 * seconds and reading the recorded plays.
 */
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;
using Twinframe.Game.Shell;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Shell;

[Collection(LevelCollection.Name)]
public sealed class BGMManagerTests
{
    private static (World World, RecordingAudioBackend Sound) Music(params AudioClip[] clips)
    {
        // The world must be current before the objects are made, since they are not told which
        // world they belong to. The fixed seed makes the draws repeatable.
        var world = new World { FrameDeltaTime = 0.1, Random = new Random(3) }.MakeCurrent();
        var go = new GameObject("BGM");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        go.AddComponent<BGMManager>()._clips = clips;
        return (world, AudioContext.For(world).Recording!);
    }

    [Fact]
    public void One_track_starts_again_when_it_ends()
    {
        var (world, sound) = Music(new AudioClip("only", 1f));
        // 25 frames are 2.5 seconds, so a one second clip starts three times.
        for (var i = 0; i < 25; i++) world.Step();
        Assert.Equal(new[] { "only", "only", "only" }, sound.ClipNames());
    }

    [Fact]
    public void A_paused_game_holds_back_the_next_track()
    {
        var (world, sound) = Music(new AudioClip("a", 1f));
        world.Step();
        Time.TimeScale = 0;
        // Three seconds of frames would be enough for further tracks if game time were running.
        for (var i = 0; i < 30; i++) world.Step();
        Assert.Single(sound.Played);
        Time.TimeScale = 1;
        for (var i = 0; i < 11; i++) world.Step();
        Assert.Equal(2, sound.Played.Count);
    }

    [Fact]
    public void Tracks_come_in_random_order_from_the_whole_list()
    {
        var (world, sound) = Music(new AudioClip("a", 0.5f), new AudioClip("b", 0.5f), new AudioClip("c", 0.5f));
        for (var i = 0; i < 200; i++) world.Step();
        // Sorting drops the order drawn, so only each clip's turn counts.
        Assert.Equal(new[] { "a", "b", "c" }, sound.ClipNames().Distinct().OrderBy(n => n));
    }
}
