/*
 * Checks the row of chapter cards: the face a card shows for its state, its star count and name,
 * what a tap on it opens, and how clearing the progress resets the row. MenuFixture builds the
 * menus from a table, a store and a given progress, so a test describes the player first and then
 * reads or clicks the cards. The cards follow the chapter table, with one more at the end for a
 * chapter still to come. Clicks that start a slide need some time to run before the result can be
 * read.
 */
using Twinframe.Engine.Logging;
using Twinframe.Engine.Storage;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

[Collection(LevelCollection.Name)]
public sealed class ChapterScreenTests
{
    /// <summary>
    /// Names the faces that are switched on. A card is right when the list holds a single name, so
    /// two faces shown at once fail as well as none.
    /// </summary>
    private static string[] Faces(ChapterSVItem item) =>
        new[] { item.unlockPanel, item.lockPanel, item.unknownPanel }.Where(f => f!.ActiveSelf).Select(f => f!.Name).ToArray();

    [Fact]
    public void AFreshStoreShowsTheFirstChapterOpenTheOthersLockedAndTheCardStillBeingMade()
    {
        using var m = new MenuFixture();
        var items = m.Chapters.chapterSV!.items;
        var chapters = TableController.Instance!.chapterNum;
        // With a single chapter the loop over the locked cards below would run zero times and
        // prove nothing.
        Assert.True(chapters >= 2);
        Assert.Equal(Enumerable.Range(1, chapters + 1).Select(c => $"chapter{c}"), items.Select(i => i.Name));
        var first = items[0].GetComponent<ChapterSVItem>()!;
        Assert.Equal(new[] { "unlockPanel" }, Faces(first));
        Assert.Equal("1", m.Obj("unlockPanel/IndexText", items[0]).GetComponent<Text>()!.text);
        Assert.Equal("0/33", m.Obj("unlockPanel/StarInfo", items[0]).GetComponent<Text>()!.text);
        Assert.False(first.completeMark!.ActiveSelf);
        Assert.True(m.Obj("unlockPanel/art", items[0]).ActiveSelf, "chapter 1 shows its own painting");
        for (var c = 1; c < chapters; c++)
            Assert.Equal(new[] { "lockPanel" }, Faces(items[c].GetComponent<ChapterSVItem>()!));
        Assert.Equal(new[] { "unknownPanel" }, Faces(items[chapters].GetComponent<ChapterSVItem>()!));
        // The last real chapter has a connector too, because the card for the coming chapter
        // follows it; that final card has nothing to lead to.
        Assert.All(items.Take(chapters), i => Assert.True(i.GetComponent<ChapterSVItem>()!.nextLine!.Enabled));
        Assert.False(items[chapters].GetComponent<ChapterSVItem>()!.nextLine!.Enabled);
        Assert.DoesNotContain(m.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void EachChapterShowsTheFaceOfItsStateAndTheRowGrowsToFitThem()
    {
        // Three chapters of 4 normal, 4 hidden and 1 secret stage; the player has reached chapter 2.
        var tables = new TableFixture()
            .Chapter(1, [1, 2, 3, 4], [101, 102, 103, 104], (201, 9))
            .Chapter(2, [5, 6, 7, 8], [105, 106, 107, 108], (202, 9))
            .Chapter(3, [9, 10, 11, 12], [109, 110, 111, 112], (203, 9));
        // Stages 1 to 4 belong to chapter 1 and give 3 + 2 + 1 + 1 = 7 stars. Its 9 stages hold 3
        // each, hence 7/27 below. Stage 5 is the first of chapter 2 and has no star yet.
        var stars = new Dictionary<int, int> { [1] = 3, [2] = 2, [3] = 1, [4] = 1, [5] = 0 };
        using var m = new MenuFixture(tables, progress: Progress.Of(5, stars, curChapter: 2, guide: Progress.GuideDone));

        var items = m.Chapters.chapterSV!.items;
        Assert.Equal(new[] { "chapter1", "chapter2", "chapter3", "chapter4" }, items.Select(i => i.Name));
        Assert.Equal(new[] { "unlockPanel", "unlockPanel", "lockPanel", "unknownPanel" },
            items.Select(i => Faces(i.GetComponent<ChapterSVItem>()!).Single()));
        Assert.Equal(new[] { true, true, true, false }, items.Select(i => i.GetComponent<ChapterSVItem>()!.nextLine!.Enabled));
        Assert.Equal("7/27", m.Obj("unlockPanel/StarInfo", items[0]).GetComponent<Text>()!.text);
        Assert.Equal("2", m.Obj("unlockPanel/IndexText", items[1]).GetComponent<Text>()!.text);
        Assert.Equal("chapter 1", m.Obj("unlockPanel/NameText", items[0]).GetComponent<Text>()!.text);
        // Four slots of 460 fit the authored 1920 of the content, centred; a fifth chapter makes it grow.
        Assert.Equal(1920, m.Chapters.chapterSV.content!.sizeDelta.X);
        // With four cards the middle of the row lies between the second and the third, and must
        // fall on 960, half of 1920.
        Assert.Equal(960f, (m.Centre(items[1]).X + m.Centre(items[2]).X) / 2, 0);
        m.Chapters.chapterSV.AddItem();
        // Five slots need 2300, more than the authored 1920, so the content takes the width of its
        // slots.
        Assert.Equal(5 * 460, m.Chapters.chapterSV.content.sizeDelta.X);
        // Chapter 2 has its own painted card.
        Assert.True(m.Obj("unlockPanel/art", items[1]).ActiveSelf);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void AChapterWithEveryStarWonCarriesTheSeal(int lastStars, bool sealed_)
    {
        var tables = new TableFixture().Chapter(1, [1, 2], [101, 102], (201, 3));
        // Four stages with 3 stars make 12, and the secret stage decides: 3 more reach 15/15 and
        // bring the seal, 2 more stop at 14/15 without it.
        var stars = new Dictionary<int, int> { [1] = 3, [2] = 3, [101] = 3, [102] = 3, [201] = lastStars };
        using var m = new MenuFixture(tables, progress: Progress.Of(2, stars, guide: Progress.GuideDone));
        Assert.Equal(sealed_, m.ChapterItem(1).GetComponent<ChapterSVItem>()!.completeMark!.ActiveSelf);
        Assert.Equal($"{12 + lastStars}/15", m.Obj("unlockPanel/StarInfo", m.ChapterItem(1)).GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(MultiUIController.Chinese, "港湾与灯笼", "商队之城")]
    [InlineData(MultiUIController.English, "Harbour and Lanterns", "The Caravan City")]
    public void AChaptersNameIsShownInThePlayersLanguageOnItsCardAndItsStageScreen(int lan, string first, string third)
    {
        // Set before the menus are built, so that their texts are made in this language. It is
        // also disposed after them, since using variables are released in reverse order.
        using var language = PlayerLanguage.Use(lan);
        using var m = new MenuFixture(progress: Progress.Of(11, new(), curChapter: 3, guide: Progress.GuideDone));
        Assert.Equal(first, m.Obj("unlockPanel/NameText", m.ChapterItem(1)).GetComponent<Text>()!.text);
        m.Click(m.Obj("unlockPanel/frame", m.ChapterItem(3)));
        // Long enough for the slide to the stage screen, which takes 0.25 s, to finish.
        m.Seconds(0.3);
        Assert.Equal(3, m.Stages.ChapterId);
        Assert.Equal(third, m.Obj("Header/ChapterName/Text", m.Ui.stagePanel).GetComponent<Text>()!.text);
    }

    /// <summary>
    /// The table used with these rows has three chapters and the player is still in the first: 1 is
    /// open, 3 is locked, and 4 is the extra card past the end of the table.
    /// </summary>
    public static TheoryData<int, string> Taps() => new()
    {
        { 1, "stage screen" },
        { 3, "nothing" },
        { 4, "developing panel" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void ATapOnACardPlaysTheChapterSoundAndOpensWhatItsStateAllows(int chapter, string opens)
    {
        var tables = TableFixture.TwoChapters().Chapter(3, [9], [109], (203, 3));
        using var m = new MenuFixture(tables, progress: Progress.Of(1, new(), guide: Progress.GuideDone));
        var face = chapter switch { 1 => "unlockPanel", 3 => "lockPanel", _ => "unknownPanel" };
        m.Click(m.Obj(face + "/frame", m.ChapterItem(chapter)));

        // The sound is the same for an open, a locked and an unknown card, and is played once.
        Assert.Equal(new[] { "chapter" }, m.Played());
        Assert.Equal(opens == "stage screen", m.Ui.stagePanel!.ActiveSelf);
        Assert.Equal(opens == "developing panel", m.Ui.developingPanel!.ActiveSelf);
        if (opens != "stage screen")
        {
            // A card that does not lead to the stage screen leaves the chapter screen up, and
            // there is no slide to wait for.
            Assert.True(m.Ui.chapterPanel!.ActiveSelf);
            return;
        }
        // The stage screen slides over the chapter screen with input held back for 0.25 s.
        Assert.False(m.Events.ActiveSelf);
        Assert.Equal(1, m.Stages.ChapterId);
        // Past the 0.25 s of the slide: input is back, and the chapter screen behind is switched
        // off only now.
        m.Seconds(0.3);
        Assert.True(m.Events.ActiveSelf);
        Assert.False(m.Ui.chapterPanel!.ActiveSelf);
    }

    [Fact]
    public void TheFirstChapterCarriesTheGuidesStepUntilItIsTapped()
    {
        // A tap moves guide group 1 from step 1 to step 2. The second half starts at step 3, where
        // the same tap must not set the guide back.
        using var m = new MenuFixture(progress: Progress.Of(1, new(), guide: new() { [1] = 1 }));
        m.OpenChapter(1);
        Assert.True(m.Player.IsGroupGuide(1, 2));

        using var later = new MenuFixture(progress: Progress.Of(1, new(), guide: new() { [1] = 3 }));
        later.OpenChapter(1);
        Assert.True(later.Player.IsGroupGuide(1, 3));
    }

    [Fact]
    public void ClearingAsksFirstKeepsACopyOfTheStoreAndRebuildsTheRow()
    {
        var dir = Directory.CreateTempSubdirectory("twinframe-clear-");
        try
        {
            // A store on disk is needed because clearing copies the database file. The stores and
            // the menus are declared inside the try block, so they are closed before the finally
            // block deletes the directory.
            using var store = new SqliteKeyValueStore(Path.Combine(dir.FullName, "store.db"));
            var tables = TableFixture.TwoChapters();
            var stars = new Dictionary<int, int> { [1] = 3, [2] = 3, [3] = 3, [4] = 3, [5] = 3, [6] = 1 };
            // Stage 6 lies in chapter 2, so that card starts open. It has to be locked again after
            // clearing.
            using var m = new MenuFixture(tables, store, Progress.Of(6, stars, curChapter: 2, guide: Progress.GuideDone));
            Assert.Equal(new[] { "unlockPanel" }, Faces(m.ChapterItem(2).GetComponent<ChapterSVItem>()!));

            m.Click(m.Obj("ClearBtn", m.Ui.chapterPanel));
            var confirm = m.Obj("ClearConfirm/Panel/ConfirmBtn", m.Ui.chapterPanel);
            Assert.True(confirm.ActiveInHierarchy);
            // A second click straight after the first does nothing.
            m.Click(confirm);
            Assert.True(confirm.ActiveInHierarchy);
            Assert.Equal(6, store.GetInt(PlayerInfoManager.CurStageKey));
            // Keep closes the question and keeps everything.
            m.Click(m.Obj("ClearConfirm/Panel/KeepBtn", m.Ui.chapterPanel));
            Assert.False(confirm.ActiveInHierarchy);
            Assert.Equal(6, store.GetInt(PlayerInfoManager.CurStageKey));

            m.Click(m.Obj("ClearBtn", m.Ui.chapterPanel));
            // The question was closed and opened again, so the delay is waited out from this
            // second opening.
            m.Seconds(ChapterPanel.ConfirmDelay + 0.1);
            m.Click(confirm);
            m.Seconds(0.5);

            Assert.False(store.HasKey(PlayerInfoManager.CurStageKey));
            Assert.Equal(new[] { "unlockPanel", "lockPanel", "unknownPanel" },
                m.Chapters.chapterSV!.items.Select(i => Faces(i.GetComponent<ChapterSVItem>()!).Single()));
            Assert.Equal("0/33", m.Obj("unlockPanel/StarInfo", m.ChapterItem(1)).GetComponent<Text>()!.text);

            // Exactly one backup also shows that neither the early click nor the Keep button made
            // a copy.
            var backup = Assert.Single(dir.GetFiles("store.db.cleared-*"));
            Assert.Equal(backup.FullName, m.Chapters.lastBackup);
            using var old = new SqliteKeyValueStore(backup.FullName);
            // The copy is opened as a store of its own to prove that it can be read and still
            // holds the progress from before the clearing.
            Assert.Equal(6, old.GetInt(PlayerInfoManager.CurStageKey));
            Assert.Equal(StoredMap.Write(stars), old.GetString(PlayerInfoManager.StageStarsKey));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
