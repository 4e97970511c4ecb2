/*
 * Puts copies of the list item templates on a bare canvas and plays their animation states by
 * name, then measures what is switched on, how large it is and where it lies. A pair item has a
 * normal half and a hidden half, animated on two layers of one controller, so many tests check
 * that one half does not disturb the other. StateLooks is the table of expected faces and stars
 * that drives the main test. Time moves only when a test steps the world, at 30 frames a second. A
 * log sink catches animation curves that find nothing to move.
 */
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Menus;
using Twinframe.Game.Tests.Level;

namespace Twinframe.Game.Tests.Menus;

/// <summary>
/// The shipped chapter and stage list items on their own, without progress: copies, their
/// animation states, their layout. With no player the item behaviours leave the authored look alone.
/// </summary>
[Collection(LevelCollection.Name)]
public sealed class ItemTemplateTests : IDisposable
{
    /// <summary>
    /// Collects what is logged during a test, so that warnings about curves which cannot be applied
    /// turn into failures.
    /// </summary>
    private readonly MemoryLogSink _log = new();
    private readonly UiFixture _ui;

    /// <summary>
    /// States of the normal half, on layer 0 of the pair controller. The single hidden item uses
    /// the same names on its own layer 0.
    /// </summary>
    private static readonly string[] NormalStates =
    {
        "StageNormalItemLock", "StageNormalItemStar0", "StageNormalItemStar1", "StageNormalItemStar2",
        "StageNormalItemStar3", "StageNormalUnlock",
    };

    /// <summary>
    /// States of the hidden half, on layer 1 of the pair controller. A name must not occur on both
    /// layers, since Play is given a name and no layer.
    /// </summary>
    private static readonly string[] HiddenStates =
    {
        "StageHideItemLock", "StageHideItemNoVideo", "StageHideItemShowVideo", "StageHideItemStar0",
        "StageHideItemStar1", "StageHideItemStar2", "StageHideItemStar3", "StageHideUnlockShowVideo",
        "StageHideUnlockNoVideo", "StageHideNoVideoToUnlock", "StageHideShowVideoToUnlock",
    };

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance of the class for every case. Statics
    /// are cleared first, so that the fixture starts without a player or UI from an earlier test.
    /// </summary>
    public ItemTemplateTests()
    {
        LevelFixture.ResetStatics();
        _ui = new UiFixture();
        Log.AddSink(_log);
        _ui.World.FrameDeltaTime = 1 / 30.0;
    }

    /// <summary>
    /// The log is static and outlives the test, so the sink has to be taken out again or it would
    /// go on collecting from later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(_log);

    /// <summary>
    /// Loads a template and places a copy of it on the canvas, moved by x and y from its anchor. A
    /// wrong template name fails here and not later in the test.
    /// </summary>
    private GameObject Copy(string template, float x = 0, float y = 0)
    {
        var original = Assets.LoadTemplate("Prefabs/UI/" + template);
        Assert.NotNull(original);
        var copy = GameObject.Instantiate(original!, _ui.Canvas.Transform);
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);
        return copy;
    }

    /// <summary>
    /// Steps whole frames of 1/30 s, the same length as the world's FrameDeltaTime; the two must be
    /// changed together. Two seconds are about 60 steps, and a part of a frame is rounded up to a
    /// full one.
    /// </summary>
    private void Seconds(float s)
    {
        for (var t = 0f; t < s; t += 1 / 30f) _ui.World.Step();
    }

    /// <summary>
    /// Finds a part by its path below the item. A missing part fails with the item and the path in
    /// the message, which a null reference would not tell.
    /// </summary>
    private static GameObject Part(GameObject item, string path) =>
        item.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"{item.Name} has no {path}");

    /// <summary>
    /// Climbs from the object to the top of its tree. The root counts as inside itself, because a
    /// button may call its own item.
    /// </summary>
    private static bool IsInside(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private static (float X, float Y, float W, float H) ScreenRect(GameObject item, string path) =>
        Part(item, path).GetComponent<RectTransform>()!.ScreenRect();

    private static Vector2 Centre((float X, float Y, float W, float H) r) => new(r.X + r.W / 2, r.Y + r.H / 2);

    [Theory]
    [InlineData("ChapterItem")]
    [InlineData("StageSVItemTop")]
    [InlineData("StageSVItemBottom")]
    [InlineData("StageSVHideItem")]
    [InlineData("NoneItem")]
    public void CopiesPointIntoThemselvesAndStayWithinTheirSlot(string template)
    {
        // Two copies stand side by side, so that a reference which still points at the template or
        // at the other copy is found out.
        var a = Copy(template, -400);
        var b = Copy(template, 400);
        var original = Assets.LoadTemplate("Prefabs/UI/" + template)!;
        _ui.World.Step();

        foreach (var item in new[] { a, b })
        {
            // Hidden children are included, as a face that is switched off now may be shown later
            // and its buttons must work then.
            foreach (var button in item.GetComponentsInChildren<Button>(true))
            {
                // Checked first because Assert.All passes on an empty list, and a button without
                // any call would slip through.
                Assert.NotEmpty(button.onClick.calls);
                Assert.All(button.onClick.calls, c => Assert.True(c.target != null && IsInside(c.target, item), $"{button.Name}: call target outside its copy"));
                if (button.targetGraphic != null) Assert.True(IsInside(button.targetGraphic.GameObject, item), $"{button.Name}: graphic outside its copy");
            }

            // Every picture lies inside the item's slot, so neighbours in the row never overlap;
            // only the chapter connector reaches on, by design, to under the next card.
            var slot = item.GetComponent<RectTransform>()!.ScreenRect();
            foreach (var g in item.GetComponentsInChildren<Graphic>(true))
            {
                if (g.Name == "nextLine") continue;
                var r = g.RectTransform.ScreenRect();
                Assert.True(r.Width > 0 && r.Height > 0, $"{template}/{g.Name} has no size");
                // One unit of slack on each side allows for rounding in the layout.
                Assert.True(r.X >= slot.X - 1 && r.Y >= slot.Y - 1 && r.X + r.Width <= slot.X + slot.Width + 1 && r.Y + r.Height <= slot.Y + slot.Height + 1,
                    $"{template}/{g.Name} at {r} leaves the slot {slot}");
            }
        }
        // The template itself is left alone.
        foreach (var button in original.GetComponentsInChildren<Button>(true))
            Assert.All(button.onClick.calls, c => Assert.True(IsInside(c.target!, original)));
    }

    [Fact]
    public void ControllersHoldEveryStateOnTheRightLayer()
    {
        var pair = AnimatorControllers.Load("Animations/StageItem")!;
        Assert.Equal(2, pair.Layers.Count);
        Assert.All(NormalStates, s => Assert.NotNull(pair.Layers[0].Find(s)));
        Assert.All(HiddenStates, s => Assert.NotNull(pair.Layers[1].Find(s)));
        // The reverse check: a normal state that was also on layer 1 would let the normal half
        // drive the hidden one.
        Assert.All(NormalStates, s => Assert.Null(pair.Layers[1].Find(s)));

        var single = AnimatorControllers.Load("Animations/StageHideItem")!;
        Assert.All(NormalStates, s => Assert.NotNull(single.Layers[0].Find(s)));
    }

    /// <summary>
    /// Rows for EachStateShowsItsFaceAndStars. The faces listed are those of the half that the
    /// state drives; the other half keeps its own look and is not part of the check.
    /// </summary>
    public static IEnumerable<object[]> StateLooks()
    {
        const string n = "normalItem/", h = "hideItem/", c = "item/";
        string[] pairFaces = { n + "nLockPanel", n + "nUnlockPanel" };
        string[] hiddenFaces = { h + "hLockPanel", h + "hUnlockPanel", h + "hNoVedioPanel", h + "hShowVedioPanel" };
        string[] singleFaces = { c + "nLockPanel", c + "nUnlockPanel" };
        // template, state, the faces of that half, the face that shows, how many stars light
        yield return new object[] { "StageSVItemTop", "StageNormalItemLock", pairFaces, n + "nLockPanel", 0 };
        // One row for each star count from 0 to 3: k = 2 plays StageNormalItemStar2 and expects
        // two lit stars on the unlocked face.
        for (var k = 0; k <= 3; k++)
            yield return new object[] { "StageSVItemBottom", $"StageNormalItemStar{k}", pairFaces, n + "nUnlockPanel", k };
        yield return new object[] { "StageSVItemTop", "StageNormalUnlock", pairFaces, n + "nUnlockPanel", 0 };
        yield return new object[] { "StageSVItemTop", "StageHideItemLock", hiddenFaces, h + "hLockPanel", 0 };
        yield return new object[] { "StageSVItemTop", "StageHideItemNoVideo", hiddenFaces, h + "hNoVedioPanel", 0 };
        yield return new object[] { "StageSVItemTop", "StageHideItemShowVideo", hiddenFaces, h + "hShowVedioPanel", 0 };
        // The same four star counts for the hidden half, which has its own unlocked face.
        for (var k = 0; k <= 3; k++)
            yield return new object[] { "StageSVItemTop", $"StageHideItemStar{k}", hiddenFaces, h + "hUnlockPanel", k };
        yield return new object[] { "StageSVItemBottom", "StageHideUnlockShowVideo", hiddenFaces, h + "hShowVedioPanel", 0 };
        yield return new object[] { "StageSVItemBottom", "StageHideUnlockNoVideo", hiddenFaces, h + "hNoVedioPanel", 0 };
        yield return new object[] { "StageSVItemBottom", "StageHideNoVideoToUnlock", hiddenFaces, h + "hUnlockPanel", 0 };
        yield return new object[] { "StageSVItemBottom", "StageHideShowVideoToUnlock", hiddenFaces, h + "hUnlockPanel", 0 };
        yield return new object[] { "StageSVHideItem", "StageNormalItemLock", singleFaces, c + "nLockPanel", 0 };
        yield return new object[] { "StageSVHideItem", "StageNormalItemStar2", singleFaces, c + "nUnlockPanel", 2 };
        yield return new object[] { "StageSVHideItem", "StageNormalUnlock", singleFaces, c + "nUnlockPanel", 0 };
    }

    [Theory]
    [MemberData(nameof(StateLooks))]
    public void EachStateShowsItsFaceAndStars(string template, string state, string[] faces, string shown, int stars)
    {
        var item = Copy(template);
        var anim = item.GetComponent<Animator>()!;
        _ui.World.Step();
        anim.Play(state);
        // Two seconds let the state run to its end, so the checks see the resting look and not a
        // moment in between.
        Seconds(2f);

        // Comparing the full list of visible faces makes sure that the old face has gone as well
        // as that the new one has come.
        Assert.Equal(new[] { shown }, faces.Where(f => Part(item, f).ActiveInHierarchy));
        var face = Part(item, shown);
        // An unlocking state may scale its face on the way, but it must end at full size.
        Assert.Equal(Vector3.One, face.Transform.LocalScale);
        // The background of a star also has Star in its name, so StarBg is sorted out. A star
        // counts as lit once it has grown to full size, with all its parents' scales taken in.
        var lit = face.GetComponentsInChildren<Image>().Count(i => i.Name.Contains("Star") && !i.Name.Contains("StarBg") && i.Transform.LossyScale.X > 0.99f);
        Assert.Equal(stars, lit);
        // Every curve of the state reaches a part of the item and a property it has.
        var clip = anim.controller!.Layers.Select(l => l.Find(state)).First(s => s != null)!.Clip!;
        Assert.All(clip.Curves, cv => Assert.True(item.Transform.Find(cv.Path) != null, $"{state}: no part \"{cv.Path}\""));
        // A curve can reach an existing part and still name a property that the part lacks; that
        // case shows up as a warning in the log.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot animate"));
    }

    [Fact]
    public void StarsLightOneAfterAnother()
    {
        var item = Copy("StageSVItemTop");
        var anim = item.GetComponent<Animator>()!;
        _ui.World.Step();
        anim.Play("StageNormalItemStar3");
        // The frame in which each star first passes half size. Frames are counted from 1, so 0 is
        // free to mean not yet lit.
        var firstLit = new int[3];
        for (var frame = 1; frame <= 30; frame++)
        {
            _ui.World.Step();
            for (var k = 0; k < 3; k++)
                if (firstLit[k] == 0 && Part(item, $"normalItem/nUnlockPanel/nStarBg{k}/nStar{k}").Transform.LocalScale.X > 0.5f) firstLit[k] = frame;
        }
        Assert.All(firstLit, f => Assert.True(f > 0));
        // Strictly smaller, so two stars that light in the same frame fail. The message lists the
        // three frames.
        Assert.True(firstLit[0] < firstLit[1] && firstLit[1] < firstLit[2], string.Join(",", firstLit));
    }

    [Fact]
    public void BothHalvesPlayAtOnceAndEachCopyOnItsOwn()
    {
        var a = Copy("StageSVItemTop", -200);
        var b = Copy("StageSVItemBottom", 200);
        var anim = a.GetComponent<Animator>()!;
        _ui.World.Step();

        anim.Play("StageNormalUnlock");
        Seconds(0.3f);
        // Taken while the normal half is under way. If starting the hidden half also restarted
        // layer 0, its time would drop back towards 0 and the comparison below would fail.
        var normalProgress = anim.GetNormalizedTime(0);
        anim.Play("StageHideUnlockNoVideo");
        _ui.World.Step();
        Assert.True(anim.GetNormalizedTime(0) > normalProgress, "starting the hidden half restarted the normal half");
        Seconds(2f);

        // Both layers must still be in the state they were given, although the two were started
        // 0.3 s apart.
        Assert.Equal(("StageNormalUnlock", "StageHideUnlockNoVideo"), (anim.GetCurrentStateName(0), anim.GetCurrentStateName(1)));
        Assert.True(Part(a, "normalItem/nUnlockPanel").ActiveSelf && !Part(a, "normalItem/nLockPanel").ActiveSelf);
        Assert.True(Part(a, "hideItem/hNoVedioPanel").ActiveSelf && !Part(a, "hideItem/hLockPanel").ActiveSelf);
        Assert.Equal(1f, Part(a, "lineTrack/hLink").Transform.LocalScale.X, 3);

        // The other copy never left its locked faces.
        Assert.True(Part(b, "normalItem/nLockPanel").ActiveSelf && Part(b, "hideItem/hLockPanel").ActiveSelf);
        Assert.False(Part(b, "normalItem/nUnlockPanel").ActiveSelf || Part(b, "hideItem/hNoVedioPanel").ActiveSelf);
    }

    [Fact]
    public void HidingAndShowingTheListKeepsEachItemsLook()
    {
        // The stage screen is hidden while a level is played; its items are not rebuilt on return.
        var list = _ui.Rect("list", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 800)).GameObject;
        // The item hangs below a list, and the list is what gets hidden. The item is thus switched
        // off through its parent, as on the stage screen.
        var item = GameObject.Instantiate(Assets.LoadTemplate("Prefabs/UI/StageSVItemTop")!, list.Transform);
        var anim = item.GetComponent<Animator>()!;
        _ui.World.Step();
        anim.Play("StageNormalItemStar2");
        anim.Play("StageHideItemShowVideo");
        Seconds(1f);

        list.SetActive(false);
        // A frame passes while the list is hidden, so the animator really goes through being
        // inactive before it is shown again.
        _ui.World.Step();
        list.SetActive(true);
        Seconds(1f);

        Assert.True(Part(item, "normalItem/nUnlockPanel").ActiveSelf && !Part(item, "normalItem/nLockPanel").ActiveSelf);
        // Star2 lights the first two stars. A controller that went back to its default state on
        // showing would lose them and bring back the locked face.
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(0, 3).Select(k => Part(item, $"normalItem/nUnlockPanel/nStarBg{k}/nStar{k}").ActiveSelf));
        Assert.True(Part(item, "hideItem/hShowVedioPanel").ActiveSelf && !Part(item, "hideItem/hLockPanel").ActiveSelf);
    }

    [Fact]
    public void PairItemsStackTheHiddenStageAboveTheNormalOneAndZigzag()
    {
        var top = Copy("StageSVItemTop", -180);
        var bottom = Copy("StageSVItemBottom", 180);
        _ui.World.Step();
        foreach (var item in new[] { top, bottom })
        {
            var normal = ScreenRect(item, "normalItem");
            var hidden = ScreenRect(item, "hideItem");
            var track = ScreenRect(item, "lineTrack");
            // Screen positions grow upwards, so the card with the larger Y is the higher one.
            Assert.True(hidden.Y > normal.Y + normal.H, "the hidden card sits above the normal one, apart");
            // The progress track runs upright from the normal card to the hidden card.
            Assert.True(track.H > track.W * 4, $"track {track}");
            // The track touches both cards: it begins at the top edge of the normal card and ends
            // at the bottom edge of the hidden one, compared in whole units.
            Assert.Equal(normal.Y + normal.H, track.Y, 0);
            Assert.Equal(hidden.Y, track.Y + track.H, 0);
            // Short and long lines fill a third and two thirds of it from the bottom.
            var shot = ScreenRect(item, "lineTrack/shotLine");
            var longLine = ScreenRect(item, "lineTrack/longLine");
            // The ranges leave room around 1/3 and 2/3, so small changes to the artwork do not
            // break the test.
            Assert.InRange(shot.H / track.H, 0.28f, 0.38f);
            Assert.InRange(longLine.H / track.H, 0.6f, 0.7f);
            Assert.Equal(shot.Y, longLine.Y, 0);
            // Both lines start at the foot of the track, with less than 6 units for its rim.
            Assert.True(shot.Y - track.Y < 6);
        }
        // Placed at the same height, the two templates still differ by more than 40 units, which
        // is what makes a row of them zigzag.
        Assert.True(ScreenRect(top, "normalItem").Y > ScreenRect(bottom, "normalItem").Y + 40);
    }

    [Fact]
    public void ChapterCardsCarryTheirTextsAndTheConnectorReachesTheNextCard()
    {
        // Side by side as the row places them, one slot apart.
        var slot = Assets.LoadTemplate("Prefabs/UI/ChapterItem")!.GetComponent<RectTransform>()!.sizeDelta.X;
        // The centres lie half a slot to the left and to the right, exactly one slot apart.
        var first = Copy("ChapterItem", -slot / 2);
        var next = Copy("ChapterItem", slot / 2);
        // Without a player nothing sets the state of a card, so it is given by hand, and before
        // the step that lets the card show it.
        first.GetComponent<ChapterSVItem>()!.state = ChapterState.Unlock;
        next.GetComponent<ChapterSVItem>()!.state = ChapterState.Unlock;
        _ui.World.Step();
        var unlock = Part(first, "unlockPanel");
        Assert.NotNull(unlock.Transform.Find("IndexText")?.GameObject.GetComponent<Text>());
        Assert.NotNull(unlock.Transform.Find("StarInfo")?.GameObject.GetComponent<Text>());
        Assert.Equal(new[] { true, false, false }, new[] { "unlockPanel", "lockPanel", "unknownPanel" }.Select(f => Part(first, f).ActiveSelf));

        var line = ScreenRect(first, "nextLine");
        var card = ScreenRect(first, "unlockPanel/frame");
        var nextCard = ScreenRect(next, "unlockPanel/frame");
        // The connector has to begin before the first card ends and end after the next one begins;
        // otherwise a gap would show between them.
        Assert.True(line.X < card.X + card.W && line.X + line.W > nextCard.X, $"connector {line} between {card} and {nextCard}");
        // Its middle must lie within the height of the card, so that it runs between the cards and
        // not above or below them.
        Assert.InRange(Centre(line).Y, card.Y, card.Y + card.H);
    }
}
