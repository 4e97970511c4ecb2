/*
 * Opens the picture information panel over authored UI and checks its texts, image size, pause
 * behaviour and link button. Painting fills in the table row of stage 1, then OpenFromPause goes
 * through the pause panel's info button, so the panel reads the prepared row when it is shown. A
 * TipPanelFixture has to exist before either, as they use its tables and UI. Language is shared
 * static state, so it is reset around each test, and links go to a list instead of a browser.
 */
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.LevelUI;

/// <summary>The authored picture information panel, opened from the pause panel.</summary>
[Collection(LevelCollection.Name)]
public sealed class LevelDescPanelTests : IDisposable
{
    /// <summary>
    /// Receives the addresses the link button would open. xUnit creates a new instance of the class
    /// for each test case, so the list starts empty.
    /// </summary>
    private readonly List<Uri> _opened = new();

    public LevelDescPanelTests()
    {
        // The reset is done here as well as in Dispose, so a language left by another class can't
        // leak in, nor this one's leak out.
        MultiUIController.ResetInstanceForTests();
    }

    public void Dispose()
    {
        MultiUIController.ResetInstanceForTests();
    }

    private static StageInfo Painting(TipPanelFixture f, string link = "https://twinframe.example/gallery/harbour")
    {
        // Changes the loaded row in place, so it must run before the panel is opened. Key 1 holds
        // the Chinese text and key 2 the English.
        var stage = TableController.Instance!.stageList[1];
        stage.stageImage = "harbour";
        stage.paintingName = new() { [1] = "晨光小港", [2] = "Morning at the Little Harbour" };
        stage.paintingAuthor = new() { [1] = "玛蕾·奥斯特林", [2] = "Marelle Osterlin" };
        stage.paintingDesc = new() { [1] = "日出时分。", [2] = "At sunrise." };
        stage.paintingLink = link;
        return stage;
    }

    private static LevelDescPanel OpenFromPause(TipPanelFixture f)
    {
        f.Ui.ShowFightPausePanel();
        f.ClickUi("Panel/InfoBtn", f.Ui.pausePanel!);
        Assert.True(f.Ui.levelDescPanel!.ActiveSelf);
        return f.Ui.levelDescPanel.GetComponent<LevelDescPanel>()!;
    }

    [Theory]
    [InlineData(MultiUIController.Chinese, "晨光小港", "玛蕾·奥斯特林", "日出时分。")]
    [InlineData(MultiUIController.English, "Morning at the Little Harbour", "Marelle Osterlin", "At sunrise.")]
    public void ThePauseInfoButtonShowsThePaintingWithItsTextsInThePlayersLanguage(int lan, string name, string author, string desc)
    {
        using var f = new TipPanelFixture(authored: true);
        var stage = Painting(f);
        // The using declaration ends the language choice with the test, even if an assertion
        // fails.
        using var language = PlayerLanguage.Use(lan);
        var panel = OpenFromPause(f);
        Assert.Same(stage, panel.stageInfo);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(name, panel.picDesc!.text);
        Assert.Equal(author, panel.picAuthor!.text);
        Assert.Equal(desc, panel.levelDesc!.text);
        // Twice 960 x 1080 does not fit the authored frame: it is made smaller with its proportions kept.
        Assert.Equal("Image/StageImage/harbour", panel.levelImg!.sprite!.Texture.Path);
        var size = panel.levelImg.RectTransform.sizeDelta;
        var frame = panel.levelImg.RectTransform.ParentRect!.Size;
        // The proportions are 960 to 1080, about 0.889. The checks after this require the image to
        // fit inside the frame and to touch it on at least one axis, so it is neither cropped nor
        // smaller than necessary.
        Assert.Equal(960f / 1080f, size.X / size.Y, 3);
        Assert.True(size.X <= frame.X + 0.01f && size.Y <= frame.Y + 0.01f);
        Assert.True(MathF.Abs(size.X - frame.X) < 0.01f || MathF.Abs(size.Y - frame.Y) < 0.01f);
    }

    [Fact]
    public void WithoutAFrameToFitThePaintingIsShownAtTwiceItsPixelSize()
    {
        using var f = new TipPanelFixture();
        Painting(f);
        // This panel has only an image, with no parent frame and its text fields unset, so
        // ShowLevelInfo must cope without them. The 960 x 1080 picture then becomes 1920 x 2160.
        var panel = new GameObject("Bare").AddComponent<LevelDescPanel>();
        panel.levelImg = new GameObject("Img").AddComponent<Image>();
        panel.ShowLevelInfo(1);
        Assert.Equal(new Vector2(1920, 2160), panel.levelImg.RectTransform.sizeDelta);
    }

    [Fact]
    public void AMissingLanguageEntryFallsBackToTheOtherLanguageOrNothing()
    {
        using var f = new TipPanelFixture(authored: true);
        var stage = Painting(f);
        // With English chosen, the name has only its Chinese entry and falls back to it. The
        // author has no entries and becomes an empty string, and the untouched description stays
        // English.
        stage.paintingName = new() { [1] = "晨光小港" };
        stage.paintingAuthor = new();
        using var language = PlayerLanguage.Use(MultiUIController.English);
        var panel = OpenFromPause(f);
        Assert.Equal("晨光小港", panel.picDesc!.text);
        Assert.Equal("", panel.picAuthor!.text);
        Assert.Equal("At sunrise.", panel.levelDesc!.text);
    }

    [Fact]
    public void ClosingOverThePausePanelKeepsTheLevelPausedAndClosingAloneRestartsTime()
    {
        using var f = new TipPanelFixture(authored: true);
        Painting(f);
        OpenFromPause(f);
        f.ClickUi("Panel/CloseBtn", f.Ui.levelDescPanel!);
        Assert.False(f.Ui.levelDescPanel!.ActiveSelf);
        Assert.True(f.Ui.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        f.ClickUi("Panel/ReturnBtn", f.Ui.pausePanel);
        Assert.Equal(1f, Time.TimeScale);

        // Opened without the pause panel, the information panel stops time itself, so closing it
        // has to start time again. In the first half the pause panel was still open beneath it and
        // kept time stopped until its return button was clicked.
        f.Ui.ShowLevelDescPanel();
        Assert.Equal(0f, Time.TimeScale);
        f.Ui.levelDescPanel.GetComponent<LevelDescPanel>()!.OnCloseCallback();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheLinkButtonOpensThePaintingsAddressAsTheTableHasIt()
    {
        using var f = new TipPanelFixture(authored: true);
        // Set after the fixture is built, because the launcher belongs to the current world.
        World.Current.UrlLauncher = _opened.Add;
        Painting(f, "https://twinframe.example/gallery/harbour?lang=en#top");
        OpenFromPause(f);
        f.ClickUi("Panel/LinkBtn", f.Ui.levelDescPanel!);
        // OriginalString is compared because a Uri may normalise its other forms; the query and
        // fragment must arrive exactly as the table has them.
        Assert.Equal("https://twinframe.example/gallery/harbour?lang=en#top", Assert.Single(_opened).OriginalString);
    }

    /// <summary>
    /// Covers three other schemes, an empty link and a relative path. Each must leave the launcher
    /// uncalled and log an error quoting the link.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://twinframe.example/harbour")]
    [InlineData("")]
    [InlineData("gallery/harbour")]
    public void TheLinkButtonRefusesAnythingButAWebAddress(string link)
    {
        using var f = new TipPanelFixture(authored: true);
        World.Current.UrlLauncher = _opened.Add;
        Painting(f, link);
        var panel = OpenFromPause(f);
        panel.OnLinkCallback();
        Assert.Empty(_opened);
        Assert.Contains(f.Level.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"OpenUrl refused \"{link}\""));
        Assert.True(f.Ui.levelDescPanel!.ActiveSelf); // nothing else happens; the panel can still be closed
    }
}
