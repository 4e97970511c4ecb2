/*
 * Drives the loading panel through a fresh SelectFixture in each test, mostly by way of Load,
 * which opens it through the UI manager and hands back the level controller. Time passes only when
 * a test steps the world in frames of 1/60 s, so each assertion reads a fixed moment of the bar or
 * the fade. The bar fills in about one second, and a click or key after that starts a fade that
 * hands over to the level. Other tests change a table row first and then show the panel, to see
 * what it makes of the data.
 */
using System.Numerics;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.Tests.Data;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>The loading panel between the selection and the level: its bar, the touch, the fades and what it shows.</summary>
[Collection(LevelCollection.Name)]
public sealed class LoadingPanelTests
{
    /// <summary>
    /// Throws when the UI manager returns no level, so a failed set-up stops the test here and not
    /// at a later assertion.
    /// </summary>
    private static LevelController Load(SelectFixture f, int stageId, int level = 1) =>
        f.Ui.ToLoadingLevel(stageId, level) ?? throw new InvalidOperationException("no level");

    [Fact]
    public void ATouchBeforeTheBarIsFullIsIgnoredAndTheFirstOneAfterItFadesIntoTheLevel()
    {
        using var f = new SelectFixture();
        var level = Load(f, 2, 2);
        var panel = f.Loading;
        var background = f.Ui.toLevelLoadingPanel!.Transform.Find("Background")!.GameObject;
        f.StepSeconds(0.5);
        Assert.InRange(panel.loadSlider!.value, 0.45f, 0.55f);
        Assert.False(panel.touchInfo!.Enabled);
        f.Click(background);
        // Brings the total to 1.1 s, past the full bar; had the early click counted, the panel
        // would be leaving by now.
        f.StepSeconds(0.6);
        Assert.True(f.Ui.toLevelLoadingPanel!.ActiveSelf);
        Assert.False(level.readyUpdate);

        Assert.Equal(1f, panel.loadSlider.value);
        Assert.True(panel.touchInfo.Enabled && panel.loadingEnd);
        f.Click(background);
        var cover = panel.img!;
        Assert.True(cover.GameObject.ActiveInHierarchy);
        // Half of the leave fade darkens; at full black the menus give way to the level.
        f.StepSeconds(0.35);
        Assert.True(f.Ui.toLevelLoadingPanel!.ActiveSelf);
        Assert.InRange(cover.img!.color.a, 0.75f, 1f);
        f.StepSeconds(0.1);
        Assert.False(f.Ui.toLevelLoadingPanel!.ActiveSelf);
        Assert.False(f.Ui.mainUI!.ActiveSelf);
        Assert.True(level.readyUpdate);
        // The cover stays to brighten over the level, then gets out of the way.
        Assert.True(cover.GameObject.ActiveInHierarchy);
        // About 0.65 s after the click, so the cover is part way back from black.
        f.StepSeconds(0.2);
        Assert.InRange(cover.img.color.a, 0.2f, 0.8f);
        f.StepSeconds(0.3);
        Assert.False(cover.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The checks come 0.45 s after the first click but only 0.25 s after the last ones. A
    /// restarted fade would still be darkening then, with the panel up.
    /// </summary>
    [Fact]
    public void TouchesDuringTheLeaveFadeDoNotStartItAgain()
    {
        using var f = new SelectFixture();
        Load(f, 2);
        f.StepSeconds(1.1);
        var centre = new Vector2(960, 540);
        f.Click(centre.X, centre.Y);
        f.StepSeconds(0.2);
        f.Click(centre.X, centre.Y);
        f.Click(centre.X, centre.Y);
        // The cover takes those clicks: the level comes at the time the first one set, not later.
        f.StepSeconds(0.25);
        Assert.False(f.Ui.toLevelLoadingPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(MultiUIController.English, "Afternoon at the Canal Market", "Ilena Vasco")]
    [InlineData(MultiUIController.Chinese, "运河集市的午后", "伊莲·瓦斯科")]
    public void ShowsThePaintingsTextsInThePlayersLanguage(int lan, string name, string author)
    {
        // Set before the fixture is built, and released after it, since using declarations dispose
        // in reverse order.
        using var language = PlayerLanguage.Use(lan);
        using var f = new SelectFixture();
        Load(f, 2);
        var p = f.Loading;
        Assert.Equal((name, author), (p.picDesc!.text, p.picAuthor!.text));
        Assert.StartsWith(lan == MultiUIController.English ? "The pumpkin seller" : "卖南瓜的摊主", p.levelDesc!.text);
    }

    [Fact]
    public void ThePictureIsTwiceItsSpriteAndAMissingOneLeavesTheLastPicture()
    {
        using var f = new SelectFixture();
        Load(f, 1); // 960 x 1080
        var img = f.Loading.levelImg!;
        Assert.Equal(new Vector2(1920, 2160), img.RectTransform.sizeDelta);
        var harbour = img.sprite;
        // The row must change before Load; the sprite then stays the harbour one while the texts
        // still move on to stage 2.
        f.Tables.stageList[2].stageImage = "no_such_picture";
        Load(f, 2);
        Assert.Same(harbour, img.sprite);
        var lan = MultiUIController.Instance.lanType;
        Assert.Equal(Twinframe.Game.LevelUI.LevelDescPanel.TextOf(f.Tables.stageList[2].paintingName, lan), f.Loading.picDesc!.text);
        f.Tables.stageList[4].stageImage = "market"; // 1920 x 540
        Load(f, 4);
        Assert.Equal(new Vector2(3840, 1080), img.RectTransform.sizeDelta);
        // Either shape fits the frame on screen.
        var (x, y, w, h) = img.RectTransform.ScreenRect();
        Assert.True(x >= 0 && y >= 0 && x + w <= 1920 && y + h <= 1080, $"picture at {x},{y} {w}x{h}");
    }

    [Fact]
    public void TheSecondHintIconAloneTakesTheFirstOnesPlaceAndGoesBackAfterwards()
    {
        using var f = new SelectFixture();
        var p = f.Ui.toLevelLoadingPanel!;
        p.SetActive(true);
        var panel = f.Loading;
        var (first, second) = (panel.rotateImgs[0]!, panel.rotateImgs[1]!);
        // Both home positions are read before the first ShowLoadingInfo, which may move the second
        // icon.
        var (firstPos, secondPos) = (first.Transform.Position, second.Transform.Position);
        // Type 3 has to follow type 2: it shows the second icon returning to its own place after
        // standing in the first one's. The position is compared only where that icon is shown.
        var cases = new[] { (0, false, false, secondPos), (1, true, false, secondPos), (2, false, true, firstPos), (3, true, true, secondPos) };
        foreach (var (type, showFirst, showSecond, at) in cases)
        {
            f.Tables.stageList[2].rotateIconType = type;
            panel.ShowLoadingInfo(2, 1);
            Assert.True((showFirst, showSecond) == (first.Enabled, second.Enabled), $"type {type}: icons {first.Enabled}, {second.Enabled}");
            if (showSecond) Assert.Equal(at, second.Transform.Position);
        }
    }

    [Fact]
    public void EnterOrSpaceStartsTheLevelOnceTheBarIsFull()
    {
        using var f = new SelectFixture();
        var level = Load(f, 2);
        f.StepSeconds(0.5);
        Press(f, Key.Space);
        // 1.3 s in all, so the bar is full and the early Space was dropped, not kept for later.
        f.StepSeconds(0.8);
        Assert.False(level.readyUpdate);
        Press(f, Key.Enter);
        // A second press while the screen darkens does not start the fade over.
        f.StepSeconds(0.2);
        Press(f, Key.Space);
        f.StepSeconds(0.25);
        Assert.True(level.readyUpdate);
        Assert.False(f.Ui.toLevelLoadingPanel!.ActiveSelf);
    }

    private static void Press(SelectFixture f, Key key) => f.Input.Press(key);
}
