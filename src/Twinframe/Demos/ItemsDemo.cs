/*
 * Builds a static gallery of menu list items: one band of chapter items above one band of stage
 * items, each item forced into a state chosen from a table rather than from saved progress. Build
 * makes the bands first, because the items and captions are parented to them, then walks each
 * table and places a template per row through Place. State is set by switching child objects on
 * and off, writing texts and playing named animations. After that only clicks change anything:
 * NextState reads the Animator's current state and picks the animation to play.
 */
using System.Numerics;
using Twinframe.Engine.Animation;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;

namespace Twinframe.Demos;

/// <summary>
/// The chapter and stage list items in their different states, side by side: `twinframe --demo items`.
/// Clicking a stage half plays its next animation (unlock, open), so the transitions can be watched.
/// </summary>
public static class ItemsDemo
{
    private static readonly Color Caption = new(0.33f, 0.2f, 0.1f);
    /// <summary>
    /// Both the item size and the spacing use this factor, so changing it keeps the gaps between
    /// chapters in proportion.
    /// </summary>
    private const float ChapterScale = 0.6f;

    public static void Build(World world)
    {
        var canvas = DemoStage.Build();


        var chapterBand = Band(canvas.Transform, "ChapterBand", new Vector2(0, 285), new Vector2(1340, 470));
        // The band centres lie 540 apart and the half heights add up to 235 + 280 = 515, which
        // leaves a gap of 25 between the panels.
        var stageBand = Band(canvas.Transform, "StageBand", new Vector2(0, -255), new Vector2(1880, 560));

        // Chapters: open with stars, open with a name, locked, not made yet.
        var chapters = new (string Face, string Index, string Stars, string Name, string Label)[]
        {
            ("unlockPanel", "1", "7/27", "Harbour and Lanterns", "open, 7 of 27 stars"),
            ("unlockPanel", "2", "0/24", "", "open, no stars yet"),
            ("lockPanel", "", "", "", "locked"),
            ("unknownPanel", "", "", "", "coming later"),
        };
        for (var i = 0; i < chapters.Length; i++)
        {
            var c = chapters[i];
            // Centres the row on the band: with four chapters the step is 500 * 0.6 = 300, giving
            // x = -450, -150, 150 and 450.
            var x = (i - (chapters.Length - 1) / 2f) * 500 * ChapterScale;
            var item = Place(chapterBand, "Prefabs/UI/ChapterItem", $"chapter{i + 1}", new Vector2(x, 30), ChapterScale);
            // Each chapter template must hold all three faces, since the lookup is not guarded;
            // exactly the one named in the row stays active.
            foreach (var face in new[] { "unlockPanel", "lockPanel", "unknownPanel" })
                item.Transform.Find(face)!.GameObject.SetActive(face == c.Face);
            if (c.Face == "unlockPanel")
            {
                SetText(item, "unlockPanel/IndexText", c.Index);
                SetText(item, "unlockPanel/StarInfo", c.Stars);
                SetText(item, "unlockPanel/NameText", c.Name);
            }
            // The last item has no next one to lead to.
            item.Transform.Find("nextLine")!.GameObject.SetActive(i < chapters.Length - 1);
            // The caption hangs on the band, not on the item, so the item's scale does not shrink
            // it.
            Label(chapterBand, new Vector2(x, -182), c.Label, 22);
        }

        // Stages: the row as the stage screen builds it, with one item per kind of state.
        var stages = new (string Template, string? Normal, int Line, string? Hide, string Label)[]
        {
            ("StageSVItemTop", "StageNormalItemStar3", 0, "StageHideItemStar2", "hidden open"),
            ("StageSVItemBottom", "StageNormalItemStar3", 0, "StageHideItemNoVideo", "hidden: tap to open"),
            ("StageSVItemTop", "StageNormalItemStar3", 0, "StageHideItemShowVideo", "hidden: video"),
            ("StageSVItemBottom", "StageNormalItemStar2", 2, "StageHideItemLock", "2 stars"),
            ("StageSVItemTop", "StageNormalItemStar1", 1, "StageHideItemLock", "1 star"),
            ("StageSVItemBottom", "StageNormalUnlock", 0, "StageHideItemLock", "just unlocked"),
            ("StageSVItemTop", "StageNormalItemLock", 0, "StageHideItemLock", "locked"),
            ("NoneItem", null, 0, null, ""),
            ("StageSVHideItem", "StageNormalItemLock", 0, null, "secret, 12/20"),
            ("StageSVHideItem", "StageNormalItemStar1", 0, null, "secret, open"),
        };
        const float scale = 0.48f;
        var slot = 360 * scale;
        // Ten stages at 360 * 0.48 = 172.8 per slot run from x = -777.6 to 777.6. A row without a
        // caption, such as NoneItem, still takes its slot.
        var left = -(stages.Length - 1) * slot / 2f;
        var icons = new[] { Assets.LoadSprite("Image/UI/bg_title"), Assets.LoadSprite("Image/UI/bg_loading") };
        for (var i = 0; i < stages.Length; i++)
        {
            var s = stages[i];
            var x = left + i * slot;
            var item = Place(stageBand, "Prefabs/UI/" + s.Template, $"stage{i + 1}", new Vector2(x, 20), scale);
            // Templates differ in which of these paths they have, and absent ones are skipped. The
            // path lengths (34, 32 and 28) are all even, so the parity of i alone picks the
            // picture, and both halves of one item show the same one.
            foreach (var path in new[] { "normalItem/nUnlockPanel/nStageIcon", "hideItem/hUnlockPanel/hStageIcon", "item/nUnlockPanel/nStageIcon" })
                if (item.Transform.Find(path)?.GameObject.GetComponent<Image>() is { } icon) icon.sprite = icons[(i + path.Length) % 2];
            if (item.Transform.Find("lineTrack/shotLine") is { } shot) shot.GameObject.SetActive(s.Line == 1);
            if (item.Transform.Find("lineTrack/longLine") is { } longLine) longLine.GameObject.SetActive(s.Line == 2);
            if (item.Transform.Find("item/nLockPanel/starInfo")?.GameObject.GetComponent<Text>() is { } info) info.text = "12/20";
            var anim = item.GetComponent<Animator>();
            if (anim != null)
            {
                if (s.Normal != null) anim.Play(s.Normal);
                if (s.Hide != null) anim.Play(s.Hide);
                foreach (var b in item.GetComponentsInChildren<Button>(true))
                {
                    // The item behaviours come with the menus; here a click just plays the next animation.
                    b.onClick.calls.Clear();
                    // Declared inside the loop so that each handler keeps its own button's name;
                    // the state is looked up at click time, not here.
                    var half = b.GameObject.Name;
                    b.onClick.AddListener(() => anim.Play(NextState(anim, half)));
                }
            }
            if (s.Label.Length > 0) Label(stageBand, new Vector2(x, -212), s.Label, 20);
        }
    }

    /// <summary>What a click on a demo half plays: locked or open halves unlock again, waiting hidden halves open.</summary>
    private static string NextState(Animator anim, string half)
    {
        if (half != "hideItem") return "StageNormalUnlock";
        // Layer 1 is where the hidden half's state is read. Starting from StageHideItemLock,
        // successive clicks can go to StageHideUnlockNoVideo, then StageHideNoVideoToUnlock, then
        // by the default case to StageHideUnlockShowVideo and StageHideShowVideoToUnlock, after
        // which the default case applies again.
        return anim.GetCurrentStateName(1) switch
        {
            "StageHideItemNoVideo" or "StageHideUnlockNoVideo" => "StageHideNoVideoToUnlock",
            "StageHideItemShowVideo" or "StageHideUnlockShowVideo" => "StageHideShowVideoToUnlock",
            "StageHideItemLock" => "StageHideUnlockNoVideo",
            _ => "StageHideUnlockShowVideo",
        };
    }

    /// <summary>
    /// The template must exist and carry a RectTransform at its root. Only root behaviours from
    /// exactly the StageSV namespace are disabled, so an Animator from the engine keeps running.
    /// </summary>
    private static GameObject Place(Transform parent, string template, string name, Vector2 position, float scale)
    {
        var item = GameObject.Instantiate(Assets.LoadTemplate(template)!, parent);
        item.Name = name;
        // The items' own behaviours would show the player's progress; here each shows a chosen state.
        foreach (var b in item.GetComponents<Behaviour>())
            if (b.GetType().Namespace == typeof(Twinframe.Game.Menus.StageSV).Namespace) b.Enabled = false;
        item.Transform.LocalScale = new Vector3(scale, scale, 1);
        item.GetComponent<RectTransform>()!.AnchoredPosition = position;
        return item;
    }

    private static Transform Band(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.AnchoredPosition = position;
        var img = go.AddComponent<Image>();
        img.sprite = Assets.LoadSprite("Image/UI/panel_large");
        // Keeps the background panel from catching pointer hits meant for the buttons.
        img.raycastTarget = false;
        return go.Transform;
    }

    private static void Label(Transform parent, Vector2 position, string text, int size = 26)
    {
        var go = new GameObject("Label");
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(300, 40);
        rt.AnchoredPosition = position;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Caption;
        t.wrap = false;
    }

    private static void SetText(GameObject item, string path, string text)
    {
        // A missing path or Text is passed over silently, so a renamed child shows up only as
        // template text left unchanged.
        if (item.Transform.Find(path)?.GameObject.GetComponent<Text>() is { } t) t.text = text;
    }
}
