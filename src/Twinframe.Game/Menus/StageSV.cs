using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Menus;

/// <summary>
/// The scrolling row of the stage screen: one pair item per normal stage (with its hidden stage),
/// top and bottom templates alternating; then, when the chapter has secret stages, two spacers and
/// each secret stage followed by a spacer. It remembers which item shows which stage, so the
/// difficulty selection can reach an item's stars and unlock animations by position.
/// </summary>
public class StageSV : Behaviour
{
    public int chapterId = 1;
    public RectTransform? content;
    public GameObject? topItem;
    public GameObject? bottomItem;
    public GameObject? noneItem;
    public GameObject? hideItem;
    public Vector2 contentSize;
    public Vector2 itemSize;
    public List<GameObject> items = new();
    public Dictionary<int, int> stageIdToIndex = new();

    /// <summary>The row's scrolling view; reset to the start on every build.</summary>
    public ScrollRect? scroll;

    protected override void Start()
    {
        if (content == null || topItem == null || bottomItem == null)
        {
            Log.Error("请设置chapterSv信息！！");
            return;
        }
        contentSize = content.sizeDelta;
        itemSize = topItem.GetComponent<RectTransform>()?.sizeDelta ?? Vector2.Zero;
    }

    public void ShowStageItems(int _chapterId)
    {
        foreach (var item in items) GameObject.Destroy(item);
        items.Clear();
        chapterId = _chapterId;
        var tables = TableController.Instance;
        if (content == null || topItem == null || bottomItem == null || tables == null) return;

        var normals = tables.GetChapterStageList(StageType.NORMAL).GetValueOrDefault(chapterId) ?? new List<int>();
        for (var i = 0; i < normals.Count; i++)
        {
            var id = normals[i];
            var copy = Add(i % 2 == 0 ? topItem : bottomItem, "stage{0:G}");
            stageIdToIndex[id] = items.Count - 1;
            copy.GetComponent<StageSVItem>()?.SetInfo(i, id);
        }

        var secrets = tables.GetChapterStageList(StageType.CHAPTER_HIDE).GetValueOrDefault(chapterId) ?? new List<int>();
        if (secrets.Count > 0)
        {
            AddSpacer();
            AddSpacer();
            foreach (var id in secrets)
            {
                if (hideItem != null)
                {
                    var copy = Add(hideItem, "hidestage{0:G}");
                    var position = items.Count - 1;
                    stageIdToIndex[id] = position;
                    copy.GetComponent<StageSVHideItem>()?.SetInfo(position, id);
                }
                AddSpacer();
            }
        }

        RowLayout.Place(items, itemSize.X, contentSize.X);
        var p = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(0, p.Y);
        if (scroll != null) scroll.velocity = Vector2.Zero;
    }

    private void AddSpacer()
    {
        if (noneItem != null) Add(noneItem, "nonestage{0:G}");
    }

    private GameObject Add(GameObject template, string nameFormat)
    {
        var copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        items.Add(copy);
        copy.Transform.SetParent(content!.Transform, true);
        copy.Name = string.Format(CultureInfo.InvariantCulture, nameFormat, items.Count);
        var needed = itemSize.X * items.Count;
        if (needed > contentSize.X)
        {
            contentSize.X = needed;
            content.sizeDelta = new Vector2(contentSize.X, contentSize.Y);
        }
        return copy;
    }

    private GameObject? _lastSelected;

    /// <summary>
    /// A control chosen by the keyboard (the dispatcher's selection) inside an item that is cut off
    /// scrolls into view. A press of the pointer also selects, but must not move the row under it.
    /// </summary>
    protected override void Update()
    {
        var selected = EventSystem.Current?.currentSelectedGameObject;
        if (selected == _lastSelected) return;
        _lastSelected = selected;
        if (selected == null || Input.GetMouseButton(0) || Input.TouchCount > 0) return;
        for (var k = 0; k < items.Count; k++)
        {
            for (var t = selected.Transform; t != null; t = t.Parent)
            {
                if (t != items[k].Transform) continue;
                ScrollIntoView(k);
                return;
            }
        }
    }

    /// <summary>The item at a row position, or null outside the row.</summary>
    public GameObject? GetItems(int index) => index >= 0 && index < items.Count ? items[index] : null;

    public void SetVisibleStageStars(bool visible, int order, int stageId)
    {
        GetItems(order)?.GetComponent<StageRowItem>()?.SetVisibleStageStars(visible, stageId);
    }

    public void PlayNormalStageUnlockAnim(int order) => GetItems(order)?.GetComponent<StageSVItem>()?.PlayUnlockNormalStageAnim();

    public void PlayHideStageUnlockAnim(int order) => GetItems(order)?.GetComponent<StageRowItem>()?.PlayUnlockHideStageAnim();

    public void UpdateStageItemInfo(int order) => GetItems(order)?.GetComponent<StageRowItem>()?.UpdateStageInfo();

    public void PlayChapterHideStageUnlockAnim(int hideStageId)
    {
        if (!stageIdToIndex.TryGetValue(hideStageId, out var order)) return;
        GetItems(order)?.GetComponent<StageSVHideItem>()?.PlayUnlockStageAnim();
    }

    /// <summary>Scrolls the row so the item at <paramref name="order"/> is fully inside the view, if it is not.</summary>
    public void ScrollIntoView(int order)
    {
        var item = GetItems(order)?.GetComponent<RectTransform>();
        var view = scroll?.viewport ?? scroll?.GameObject.GetComponent<RectTransform>();
        if (item == null || view == null || content == null || scroll == null) return;
        var i = item.ScreenRect();
        var v = view.ScreenRect();
        var scale = content.Transform.LossyScale.X == 0 ? 1f : content.Transform.LossyScale.X;
        var shift = 0f;
        if (i.X < v.X) shift = v.X - i.X;
        else if (i.X + i.Width > v.X + v.Width) shift = v.X + v.Width - (i.X + i.Width);
        if (shift == 0) return;
        scroll.velocity = Vector2.Zero;
        var p = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(p.X + shift / scale, p.Y);
    }
}
