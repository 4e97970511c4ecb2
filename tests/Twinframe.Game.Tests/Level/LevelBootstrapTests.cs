/*
 * Starts levels through LevelBootstrap, either from a template path or as a numbered stage from
 * the tables, and plays them with simulated input. Each test first calls NewWorld, which clears
 * the static managers and makes a seeded world current, since the bootstrap and the GameObject
 * lookups work on the current world. Frames must then run before anything is tapped, so that the
 * level is composed and lets input in. The checks cover complete play-throughs, the HUD and pause
 * flow, what gets recorded for the player, and the messages of failed starts.
 */
using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Scenes;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Tests.Level;

/// <summary>The authored templates and the hand-made test level, started as the executable does.</summary>
[Collection(LevelCollection.Name)]
public sealed class LevelBootstrapTests
{
    /// <summary>
    /// Relative to the resources folder and without extension, the form in which ShippedLevels also
    /// builds its paths.
    /// </summary>
    private const string TestLevel = "Levels/chapter1/test_level/test_level";

    /// <summary>
    /// The statics are cleared before the new world is made, so no manager from an earlier test is
    /// picked up. The fixed seed makes a failing run repeatable.
    /// </summary>
    private static World NewWorld(int seed)
    {
        LevelFixture.ResetStatics();
        return new World { FrameDeltaTime = 1 / 60.0, Random = new Random(seed) }.MakeCurrent();
    }

    private static void FindAll(World world, LevelController level)
    {
        var input = new TestInput(world);
        // Even entries are tapped on the listed sprite and odd ones on its twin, so a level with
        // two or more differences is played through both halves. Each tap first waits out any
        // scripted move that holds touches.
        for (var i = 0; i < level.diffSprites.Count; i++)
        {
            var s = level.diffSprites[i];
            LevelFixture.TapWhenLetIn(input, (i % 2 == 0 ? s : s.target!).Transform.Position);
        }
    }

    /// <summary>Every level template shipped under Levels/chapter*/, with each difficulty level.</summary>
    public static TheoryData<string, int> ShippedLevels()
    {
        // A folder counts as a level only if it holds a json file of its own name. The folder
        // harbour in chapter1, for example, yields Levels/chapter1/harbour/harbour three times,
        // with difficulties 1, 2 and 3. Ordinal sorting keeps the order of the cases independent
        // of the file system and culture.
        var data = new TheoryData<string, int>();
        var root = Path.Combine(Twinframe.Engine.Resources.ResourcePaths.Root, "Levels");
        foreach (var chapter in Directory.GetDirectories(root, "chapter*").OrderBy(d => d, StringComparer.Ordinal))
            foreach (var dir in Directory.GetDirectories(chapter).OrderBy(d => d, StringComparer.Ordinal))
            {
                var name = Path.GetFileName(dir);
                if (!File.Exists(Path.Combine(dir, name + ".json"))) continue;
                for (var d = 1; d <= 3; d++) data.Add($"Levels/{Path.GetFileName(chapter)}/{name}/{name}", d);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_plays_to_its_last_difference(string path, int difficulty)
    {
        // Three seeds repeat the run with different random draws; the seed is named in the last
        // assertion to help reproduce a failure.
        for (var seed = 1; seed <= 3; seed++)
        {
            var world = NewWorld(seed);
            var level = LevelBootstrap.StartTestLevel(path, difficulty);
            // Difficulties count from 1 while the array counts from 0, so difficulty 3 reads
            // difficultNums[2].
            var differences = level.levelInfo.difficultNums[difficulty - 1];
            for (var i = 0; i < 10; i++) world.Step();
            Assert.True(level.readyUpdate);
            Assert.Equal(differences, level.diffSprites.Count);
            Assert.All(level.symmetryObjs, o => Assert.NotNull(o.GetComponent<SpriteRenderer>()!.Sprite));
            Assert.Equal(2, level.Transform.Children.Count(c => c.Name == "BlackCover"));
            FindAll(world, level);
            Assert.Equal(differences, level.score);
            // The score alone would not show that the twin was marked too, so both sprites of each
            // pair are checked.
            Assert.True(level.diffSprites.All(s => s.isFind && s.target!.isFind), $"seed {seed}");
        }
    }

    /// <summary>
    /// The stopped time scale proves that the click reached the button. The click-frequency index
    /// and the score, both still 0, prove that the level did not also take it as a tap.
    /// </summary>
    [Fact]
    public void A_press_on_a_hud_button_is_not_a_tap_on_the_picture()
    {
        var world = NewWorld(2);
        var level = LevelBootstrap.StartTestLevel(TestLevel);
        var input = new TestInput(world);
        input.Frames(10);
        input.Click(GameObject.Find("PauseBtn")!);
        Assert.Equal(0, Time.TimeScale); // the button paused the game
        Assert.Equal(0, level.clickFrenquencyMgr!.nextIndex);
        Assert.Equal(0, level.score);
    }

    [Fact]
    public void The_level_may_be_named_by_its_file()
    {
        NewWorld(1);
        // Both the leading resources folder and the json extension are accepted here, though the
        // other starts leave them out.
        var level = LevelBootstrap.StartTestLevel("resources/" + TestLevel + ".json", 2);
        Assert.Equal(4, level.diffNums);
    }

    [Fact]
    public void A_mirrored_level_keeps_its_counter_readable_and_a_test_level_has_tip_money()
    {
        var world = NewWorld(2);
        PlayerInfoManager.ResetInstanceForTests();
        var level = LevelBootstrap.StartTestLevel("Levels/chapter1/harbour/harbour", 1);
        for (var i = 0; i < 10; i++) world.Step();
        var twins = level.symmetryObjs.Select(o => o.GetComponent<SpriteRenderer>()!).ToList();
        // Single fails the test unless exactly one twin carries the counter component, so the
        // check of the remaining twins excludes just that one.
        var counter = twins.Single(r => r.GetComponent<Twinframe.Game.Triggers.SpriteLeftDiffController>() != null);
        Assert.False(counter.FlipX);
        Assert.All(twins.Where(r => r != counter), r => Assert.True(r.FlipX));
        Assert.Equal(3, PlayerInfoManager.Instance!.tipMoney);
    }

    [Fact]
    public void A_level_played_on_its_own_shows_the_painting_of_its_stage_in_the_information_panel()
    {
        var world = NewWorld(3);
        PlayerInfoManager.ResetInstanceForTests();
        var errors = new Twinframe.Engine.Logging.MemoryLogSink();
        // The sink hangs on the static log, so it is removed in the finally block even when an
        // assertion throws; otherwise it would go on collecting from later tests.
        Twinframe.Engine.Logging.Log.AddSink(errors);
        try
        {
            ShowsItsStage(world, errors);
        }
        finally
        {
            Twinframe.Engine.Logging.Log.RemoveSink(errors);
        }
    }

    /// <summary>
    /// Opens the information panel the way a player does, with Escape and then the info button. The
    /// level was started by path, so the panel has to arrive at the table row whose prefabPath is
    /// lighthouse; Single also requires that only one row has it.
    /// </summary>
    private static void ShowsItsStage(World world, Twinframe.Engine.Logging.MemoryLogSink errors)
    {
        var level = LevelBootstrap.StartTestLevel("Levels/chapter1/lighthouse/lighthouse", 2);
        var input = new TestInput(world);
        input.Frames(10);
        input.Press(Key.Escape);
        var pause = GameObject.FindObjectOfType<Twinframe.Game.LevelUI.FightPausePanel>()!;
        input.Click(pause.Transform.Find("Panel/InfoBtn")!.GameObject);

        var info = GameObject.FindObjectOfType<Twinframe.Game.LevelUI.LevelDescPanel>()!;
        var stage = TableController.Instance!.stageList.Values.Single(s => s.prefabPath == "lighthouse");
        Assert.Same(stage, info.stageInfo);
        Assert.False(string.IsNullOrEmpty(info.picDesc!.text));
        Assert.DoesNotContain(errors.Entries, e => e.Level >= Twinframe.Engine.Logging.LogLevel.Error);
        // It still plays as a level of its own: nothing it does is recorded as the stage's.
        Assert.Equal(0, level.curStage);
    }

    /// <summary>A stage started from the tables shows once its loading panel has handed over and its cover has cleared.</summary>
    private static void WaitUntilShown(TestInput input, LevelController level)
    {
        // At 1/60 s a frame this allows up to 10 seconds for the loading panel, then gives the
        // cover one more second. Tapping earlier could be lost.
        input.StepUntil(() => level.readyUpdate, 600);
        input.Frames(60);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_home_leads_to_the_stage_screen()
    {
        var world = NewWorld(5);
        PlayerInfoManager.ResetInstanceForTests();
        var first = LevelBootstrap.StartStage(1, 1);
        var input = new TestInput(world);
        WaitUntilShown(input, first);
        // The pause panel is still hidden at this point, so the search has to include inactive
        // objects.
        var pause = GameObject.FindObjectOfType<Twinframe.Game.LevelUI.FightPausePanel>(includeInactive: true)!;

        input.Press(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(pause.GameObject.ActiveInHierarchy);
        input.Press(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pause.GameObject.ActiveInHierarchy);

        // A sprite that is not the source, or that stays hidden until found, is not a usable
        // target, so the tap goes to its twin instead.
        LevelFixture.TapWhenLetIn(input, first.diffSprites[0].isSource && !first.diffSprites[0].hideBeforeFind
            ? first.diffSprites[0].Transform.Position : first.diffSprites[0].target!.Transform.Position);
        Assert.Equal(1, first.score);
        // Leaving happens with one difference found and the game paused. Home must therefore
        // destroy the level, bring back the stage screen and set the time scale to 1 again,
        // without recording stars.
        input.Press(Key.Escape);
        input.Click(pause.Transform.Find("Panel/HomeBtn")!.GameObject);
        input.Frames(10);
        Assert.True(first.IsDestroyed);
        Assert.Null(GameObject.FindObjectOfType<LevelController>());
        var ui = UIMgr.Instance!;
        Assert.True(ui.mainUI!.ActiveSelf && ui.stagePanel!.ActiveInHierarchy);
        Assert.False(ui.fightUI!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Passes when stage 1 has no entry as well as when its entry holds 0 stars.
        Assert.False(PlayerInfoManager.Instance!.stageStars.TryGetValue(1, out var stars) && stars > 0);
    }

    [Fact]
    public void A_stage_started_from_the_tables_records_its_stars()
    {
        var world = NewWorld(4);
        PlayerInfoManager.ResetInstanceForTests();
        var level = LevelBootstrap.StartStage(1, 2);
        WaitUntilShown(new TestInput(world), level);
        Assert.True(level.readyUpdate);
        Assert.True(GameObject.Find("FightMainPanel")!.ActiveInHierarchy);
        FindAll(world, level);
        // The stars match the difficulty that was played, 2.
        Assert.Equal(2, PlayerInfoManager.Instance!.stageStars[1]);
        Assert.False(level.GetComponent<DiffTipMgr>()!.Enabled);
    }

    /// <summary>
    /// The cases are a template that does not exist, a path climbing out of the folder, a template
    /// without a level component, and a difficulty above the three that levels have. A null
    /// difficulty leaves the choice to the bootstrap, so only the path can be at fault.
    /// </summary>
    [Theory]
    [InlineData("Levels/chapter1/nothing/nothing", null, "no level template at resources/Levels/chapter1/nothing/nothing.json")]
    [InlineData("../outside", null, "leaves the resources folder")]
    [InlineData("Levels/Common/SpritePrefab", null, "carries no LevelController")]
    [InlineData(TestLevel, 4, "--difficulty 4")]
    public void A_bad_level_start_names_the_path_or_value(string path, int? difficulty, string expected)
    {
        NewWorld(1);
        var ex = Assert.Throws<LevelStartException>(() => LevelBootstrap.StartTestLevel(path, difficulty));
        Assert.Contains(expected, ex.Message);
    }
}
