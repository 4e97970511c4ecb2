/*
 * Walks through the side panels by clicking objects at paths under the UI manager, then checks
 * panel state, player data, the store and the audio mixer. Three tests start from OpenOptions,
 * which must run on a fresh fixture because it waits for the title and clicks its corner button;
 * the shop test goes through the title, chapter and stage screens instead. The developer tests
 * share Tap and SectionOpen, and the tap count they probe is kept by the game between clicks, not
 * by the tests.
 */
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Storage;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Shell;

/// <summary>The option, setting, team (developer) and shop panels, reached and used by clicks.</summary>
[Collection(LevelCollection.Name)]
public sealed class SidePanelTests
{
    private const string Option = "MainUI/OptionBorderPanel";
    private const string Team = "MainUI/DeveloperInfoPanel";
    private const string Setting = "MainUI/SettingPanel";

    /// <summary>Waits out the title's entrance and opens the options from its corner button.</summary>
    private static void OpenOptions(ShellFixture f)
    {
        f.Seconds(1.5);
        f.Click("MainUI/StartPanel/OptionBtn");
        f.Frames(5);
        Assert.True(f.Obj(Option).ActiveInHierarchy);
    }

    /// <summary>
    /// Reads ActiveInHierarchy, so it is also false while the team panel around the section is
    /// closed.
    /// </summary>
    private static bool SectionOpen(ShellFixture f) => f.Obj(Team + "/InfoPanel").ActiveInHierarchy;

    /// <summary>
    /// Clicks the ribbon on the team panel's card, so that panel has to be open first.
    /// </summary>
    private static void Tap(ShellFixture f, int times)
    {
        for (var i = 0; i < times; i++) f.Click(Team + "/Card/Ribbon");
    }

    [Fact]
    public void The_developer_section_opens_on_the_21st_tap_counted_across_a_closed_panel()
    {
        using var f = new ShellFixture();
        OpenOptions(f);
        f.Click(Option + "/Card/DeveloperBtn");
        // Twenty taps are the highest count that leaves the section shut; one more opens it.
        Tap(f, 20);
        Assert.False(SectionOpen(f));
        Tap(f, 1);
        Assert.True(SectionOpen(f));

        // Hiding resets the count; 15 taps, closing, reopening and 6 more open it again.
        f.Click(Team + "/InfoPanel/HideBtn");
        Assert.False(SectionOpen(f));
        Tap(f, 15);
        f.Click(Team + "/Card/CloseBtn");
        Assert.False(f.Obj(Team).ActiveSelf);
        f.Click(Option + "/Card/DeveloperBtn");
        // 15 + 5 = 20 is still one short. Had closing the panel cleared the count, the tap after
        // these would only be the sixth and the section would stay shut.
        Tap(f, 5);
        Assert.False(SectionOpen(f));
        Tap(f, 1);
        Assert.True(SectionOpen(f));
    }

    [Fact]
    public void The_developer_stars_fill_chapter_one_open_chapter_two_and_keep_a_player_who_went_further()
    {
        using var f = new ShellFixture();
        OpenOptions(f);
        f.Click(Option + "/Card/DeveloperBtn");
        Tap(f, 21);
        f.Click(Team + "/InfoPanel/Normal3StarBtn");
        // The lists are looked up by chapter number, so [1] is chapter one and [2][0] below is the
        // first stage of chapter two.
        var normals = TableController.Instance!.GetChapterStageList(StageType.NORMAL)[1];
        Assert.All(normals, id => Assert.Equal(3, f.Player.stageStars[id]));
        Assert.Equal(2, f.Player.curChapter);
        var firstOfTwo = TableController.Instance.GetChapterStageList(StageType.NORMAL)[2][0];
        Assert.Equal(firstOfTwo, f.Player.curStage);
        // Reads the stars back from the store, which shows they were written out and not just held
        // by the player object; normals[^1] is the chapter's last stage.
        Assert.True(StoredMap.TryRead(f.World.Store.GetString(PlayerInfoManager.StageStarsKey), out var stored));
        Assert.Equal(3, stored[normals[^1]]);
        Assert.True(f.Ui.chapterPanel!.ActiveSelf);

        // Pressed again once the player is further on, it takes nothing back.
        var further = TableController.Instance.GetNextNormalStageId(firstOfTwo);
        // Moves the player one stage past the start of chapter two. If the button set the stage
        // unconditionally, the second press would put it back to firstOfTwo.
        f.Player.curStage = further;
        f.Click(Team + "/InfoPanel/Hide3StarBtn");
        f.Click(Team + "/InfoPanel/Normal3StarBtn");
        Assert.Equal((further, 2), (f.Player.curStage, f.Player.curChapter));
        Assert.All(TableController.Instance.GetChapterStageList(StageType.HIDE)[1], id => Assert.Equal(3, f.Player.stageStars[id]));
    }

    [Fact]
    public void A_moved_volume_shows_when_the_settings_open_again_and_a_restart_brings_the_authored_one_back()
    {
        // Both starts use this one store, so anything the first run saved is there for the second.
        // Finding 0 in the second run shows that the moved volume is not brought back from it.
        var store = new MemoryKeyValueStore();
        using (var f = new ShellFixture(store))
        {
            OpenOptions(f);
            f.Click(Option + "/Card/SettingBtn");
            var slider = f.Obj(Setting + "/Card/MasterRow/Slider");
            var (x, y, w, h) = slider.GetComponent<RectTransform>()!.ScreenRect();
            // Clicks a quarter of the way along the slider at half its height, which sets about
            // -30; the check accepts -30.5 to -29.5.
            f.Click(new Vector2(x + w * 0.25f, y + h / 2));
            var moved = AudioMixer.Main.GetFloat("MasterVolume");
            Assert.Equal(-30f, moved, 0.5f);
            f.Click(Setting + "/Card/CloseBtn");
            f.Click(Option + "/Card/SettingBtn");
            // Compares with the volume read from the mixer rather than with -30, so the reopened
            // slider has to match to three decimals. The music volume staying at 0 shows that only
            // the master moved.
            Assert.Equal(moved, slider.GetComponent<Slider>()!.value, 3);
            Assert.Equal(0f, AudioMixer.Main.GetFloat("BgmVolume"));
        }
        using (var again = new ShellFixture(store))
        {
            OpenOptions(again);
            again.Click(Option + "/Card/SettingBtn");
            Assert.Equal(0f, again.Obj(Setting + "/Card/MasterRow/Slider").GetComponent<Slider>()!.value);
        }
    }

    [Fact]
    public void The_shop_gives_one_and_five_coins_and_its_third_offer_only_clicks()
    {
        using var f = new ShellFixture();
        f.Seconds(1.5);
        f.Click(new Vector2(700, 300));
        f.Seconds(1);
        f.Click("MainUI/ChapterPanel/Row/Content/chapter1/unlockPanel");
        f.Seconds(1.5);
        f.Click("MainUI/StagePanel/MoneyBox/BuyBtn");
        Assert.True(f.Ui.shopPanel!.ActiveInHierarchy);
        // Starts from one coin so that the totals show each offer's gift: 1 + 5 = 6, then 6 + 1 =
        // 7, then still 7.
        f.Player.tipMoney = 1;
        var sounds = f.Played().Length;
        f.Click("MainUI/ShopPanel/Card/Offer2");
        Assert.Equal(6, f.Player.tipMoney);
        f.Click("MainUI/ShopPanel/Card/Offer1");
        Assert.Equal(7, f.Player.tipMoney);
        f.Click("MainUI/ShopPanel/Card/Offer3");
        Assert.Equal(7, f.Player.tipMoney);
        // Skips the sounds played on the way to the shop, leaving one button sound for each of the
        // three offers.
        Assert.Equal(3, f.Played().Skip(sounds).Count(c => c == "button"));
        f.Click("MainUI/ShopPanel/Card/CloseBtn");
        Assert.False(f.Ui.shopPanel!.ActiveSelf);
    }
}
