using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Menus;

/// <summary>
/// The scrolling row of chapter cards: one per chapter of the table and one more for the chapter
/// still being made. Rebuilt whole each time; the content grows to fit and never shrinks.
/// </summary>
public class ChapterSV : Behaviour
{
    public RectTransform? content;
    public GameObject? itemPrefab;
    public Vector2 itemSize;
    public Vector2 contentSize;
    public List<GameObject> items = new();

    protected override void Start()
    {
        if (content == null || itemPrefab == null)
        {
            Log.Error("请设置chapterSv信息！！");
            return;
        }
        contentSize = content.sizeDelta;
        itemSize = itemPrefab.GetComponent<RectTransform>()?.sizeDelta ?? Vector2.Zero;
    }

    public void ShowChapterItems()
    {
        foreach (var item in items) GameObject.Destroy(item);
        items.Clear();
        if (content == null || itemPrefab == null) return;
        var count = (TableController.Instance?.chapterNum ?? 0) + 1;
        for (var i = 0; i < count; i++) AddItem();
    }

    public void AddItem()
    {
        if (content == null || itemPrefab == null) return;
        var copy = GameObject.Instantiate(itemPrefab, Vector3.Zero, Quaternion.Identity);
        items.Add(copy);
        copy.GetComponent<ChapterSVItem>()?.SetInfo(items.Count);
        copy.Transform.SetParent(content.Transform, true);
        copy.Name = string.Format(CultureInfo.InvariantCulture, "chapter{0:G}", items.Count);
        var needed = itemSize.X * items.Count;
        if (needed > contentSize.X)
        {
            contentSize.X = needed;
            content.sizeDelta = new Vector2(contentSize.X, contentSize.Y);
        }
        RowLayout.Place(items, itemSize.X, contentSize.X);
    }

    /// <summary>Called when the title screen hands over: the first card may carry the tutorial's pointer.</summary>
    public void OnShow()
    {
        if (items.Count > 0) items[0].GetComponent<ChapterSVItem>()?.OnShow();
        // The stage screen of an open chapter is one click away: its full-screen background is read
        // and rasterised on a worker now, so that click does not wait for it (nor this frame).
        if (Engine.Rendering.Texture.PreparationScale == null) return;
        var open = items.Select(i => i.GetComponent<ChapterSVItem>()).Where(c => c is { state: ChapterState.Unlock }).Select(c => c!.chapterId).ToList();
        Task.Run(() => Engine.Rendering.Texture.Prepare(open.Select(id => ChapterArt.StageBackground(id)?.Texture).OfType<Engine.Rendering.Texture>().ToList()));
    }
}
