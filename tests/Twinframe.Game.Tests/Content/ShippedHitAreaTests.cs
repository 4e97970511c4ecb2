/*
 * Plays each shipped level headless at difficulty 3 with the hit area setting at 200 percent and
 * checks the geometry of the resulting click areas. The level list comes from PaintedLevelsTests,
 * so new rows in the stage table are covered without a change here. The level starts first, then
 * the setting changes, and 30 frames run before the areas are read from the level controller.
 */
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Scenes;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Content;

/// <summary>The widest hit areas over every shipped level: no area reaches into another difference's.</summary>
[Collection(LevelCollection.Name)]
public sealed class ShippedHitAreaTests
{
    public static TheoryData<string> Stages()
    {
        var data = new TheoryData<string>();
        // Levels gives each stage at difficulties 1, 2 and 3; keeping only 3 lists each level
        // once.
        foreach (var row in PaintedLevelsTests.Levels())
            if ((int)row[1] == 3) data.Add((string)row[0]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void At_200_percent_no_two_hit_areas_overlap_and_each_holds_its_box(string level)
    {
        LevelFixture.ResetStatics();
        using var host = new HeadlessHost(new LaunchOptions { Headless = true, Seed = 3 });
        LevelBootstrap.StartTestLevel(level, 3);
        PlayerInfoManager.Instance!.ChangeSettings(s => s.HitAreaPercent = 200);
        for (var i = 0; i < 30; i++) host.Step();
        var hit = GameObject.FindObjectOfType<LevelController>()!.hitAreas!;

        Assert.NotEmpty(hit.areas);
        HitAreaTests.AssertApart(hit);
        foreach (var a in hit.areas)
            Assert.True(a.left >= 1 && a.right >= 1 && a.down >= 1 && a.up >= 1 && a.left <= 2 && a.right <= 2 && a.down <= 2 && a.up <= 2,
                $"{a.sprite!.Name}: sides {a.left} {a.right} {a.down} {a.up} are not 1 to 2 times its box");
        // The setting does something on a real picture: most differences get more room.
        Assert.True(hit.areas.Count(a => a.left + a.right + a.down + a.up > 4.4f) * 2 > hit.areas.Count, "hardly any area grew");
    }
}
