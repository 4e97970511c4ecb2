using System.Numerics;
using System.Text.Json;
using Twinframe.Engine.Automation;
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Scenes;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Content;

/// <summary>
/// Every shipped level, played headless through the automation interface: a driver finds every
/// difference at each difficulty by clicking where `dump` says the differences are, and clicks
/// away from every difference never find one.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class PaintedLevelsTests
{
    /// <summary>Every stage of the stage table at each difficulty, so a new chapter's rows are
    /// played without touching this test.</summary>
    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        var faults = new List<DataFault>();
        var tables = TableReader.Read(TableSource.Resources, faults);
        if (faults.Count > 0) throw new InvalidOperationException(TableReader.Describe(faults));
        foreach (var stage in tables.Stages.Values.OrderBy(s => s.ID))
            for (var d = 1; d <= 3; d++) data.Add($"Levels/chapter{stage.chapterId}/{stage.prefabPath}/{stage.prefabPath}", d);
        return data;
    }

    /// <summary>
    /// Statics left by the previous level are reset before the host is made, and the level starts
    /// only once the host exists. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Start(string level, int difficulty, int seed)
    {
        LevelFixture.ResetStatics();
        var host = new HeadlessHost(new LaunchOptions { Headless = true, Seed = seed });
        LevelBootstrap.StartTestLevel(level, difficulty);
        return host;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_driver_finds_every_difference_by_clicking_it(string level, int difficulty)
    {
        using var host = Start(level, difficulty, seed: 11 * difficulty);
        Assert.Equal(0, ScriptDriver.ClickingEveryDifference().Run(host));
        var controller = GameObject.FindObjectOfType<LevelController>()!;
        Assert.True(controller.diffNums > 0);
        Assert.Equal(controller.diffNums, controller.score);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Clicks_away_from_the_differences_find_nothing(string level, int difficulty)
    {
        using var host = Start(level, difficulty, seed: 5 + difficulty);
        for (var i = 0; i < 30; i++) host.Step();
        var controller = GameObject.FindObjectOfType<LevelController>()!;
        var camera = Camera.Main!;
        var random = new Random(difficulty);
        var commands = new List<string>();
        while (commands.Count < 40)
        {
            var sx = random.Next(20, 1900);
            var sy = random.Next(20, 1060);
            var up = ScreenSpace.Current.ToBottomLeft(new Vector2(sx, sy));
            var world = camera.ScreenToWorldPoint(new Vector3(up, 0));
            if (Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)).Length > 0) continue;
            if (EventSystem.IsPointerOverUI(up)) continue;
            commands.Add($"click {sx} {sy}");
            commands.Add("frames 2");
        }
        // Stay below the misclick tip's seven quick misses, which would pause taps for a while.
        var script = string.Join("\n", commands.Select((c, i) => i % 4 == 3 ? c.Replace("frames 2", "frames 80") : c));
        Assert.Equal(0, new ScriptRunner(host).Run(new StringReader(script), TextWriter.Null));
        Assert.Equal(0, controller.score);
    }
}
