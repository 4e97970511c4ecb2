using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;
using Twinframe.Game.Level;
using Twinframe.Game.LevelUI;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Menus;

/// <summary>
/// Shown between the difficulty selection and the level, while the level prepares itself behind
/// it: the stage's painting with its name, author and story, the hint icons the stage asks for and
/// a loading bar. Once the bar is full a touch fades to black into the level.
/// </summary>
public class ToLevelLoadingPanel : Behaviour
{
    public Image? levelImg;
    public Image?[] rotateImgs = new Image?[2];
    public Text? levelDesc;
    public Text? picAuthor;
    public Text? picDesc;
    public Slider? loadSlider;
    public Text? touchInfo;
    public TransformImg? img;
    public GameObject? guidePos;
    public GameObject? touchTitle;
    public Vector3[] rotatePos = Array.Empty<Vector3>();
    public float loadingTime;
    public bool loadingEnd;
    public int _stageId;
    public int _level;

    /// <summary>The largest the painting may be drawn inside its frame, in reference pixels; the
    /// picture keeps twice its sprite's size and its holder is scaled to fit.</summary>
    public Vector2 pictureBox = new(940, 860);

    protected override void Awake()
    {
        rotatePos = rotateImgs.Select(i => i?.Transform.Position ?? Vector3.Zero).ToArray();
        if (img != null) img.toloading ??= this;
    }

    /// <summary>The cover fades back in over the level after the menus are gone, so its canvas
    /// leaves the panel for the scene's root (once it has woken with the panel).</summary>
    private void DetachCover()
    {
        var coverRoot = img?.GetComponentInParent<Canvas>()?.GameObject;
        if (coverRoot != null && IsBelowMe(coverRoot.Transform)) coverRoot.Transform.SetParent(null, false);
    }

    protected override void Start()
    {
        if (touchTitle != null && TableController.Instance != null) MultiUIController.Instance.UpdateText(9, touchTitle);
    }

    protected override void Update()
    {
        loadingTime += Time.DeltaTime;
        var value = MathF.Min(1f, loadingTime / ConfigDef.ToLevelLoadingTime);
        if (loadSlider != null) loadSlider.value = value;
        if (value >= 1f)
        {
            if (touchInfo != null) touchInfo.Enabled = true;
            loadingEnd = true;
            // The pointer comes with "Click to begin": a press through it before then could start
            // nothing and would take the pointer away with the step still to do.
            if (_guidePending)
            {
                _guidePending = false;
                // Its line stays off the hint icons, which say how to play the picture.
                UIMgr.Instance?.ShowGuideTips(GuideTipType.NORMAL, guidePos, OnStartCallback, true, rotateImgs.Select(i => i?.GameObject).ToArray());
            }
        }
        // The keys that press a focused control start the level too, once the bar is full.
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) OnStartCallback();
    }

    public void ShowLoadingInfo(int stageId, int level)
    {
        _stageId = stageId;
        _level = level;
        if (touchInfo != null) touchInfo.Enabled = false;
        if (loadSlider != null) loadSlider.value = 0;
        loadingTime = 0;
        loadingEnd = false;
        var stage = StageSelectLevelItem.StageOf(stageId);
        if (stage != null)
        {
            ShowPicture(stage);
            var lan = MultiUIController.Instance.lanType;
            if (levelDesc != null) levelDesc.text = TextOf(stage.paintingDesc, lan);
            if (picAuthor != null) picAuthor.text = TextOf(stage.paintingAuthor, lan);
            if (picDesc != null) picDesc.text = TextOf(stage.paintingName, lan);
            ShowHintIcons(stage.rotateIconType);
        }
        else Log.Error($"ToLevelLoadingPanel: stage {stageId} is not in the stage table");
        _guidePending = IsGuideStep();
        DetachCover();
        img?.ToLoading();
    }

    private void ShowPicture(StageInfo stage)
    {
        if (levelImg == null) return;
        var sprite = Assets.LoadSprite(ConfigDef.StageImagePath + stage.stageImage);
        if (sprite == null)
        {
            Log.Warning($"ToLevelLoadingPanel: stage {stage.ID} has no picture \"{ConfigDef.StageImagePath + stage.stageImage}\"; the last one stays");
            return;
        }
        levelImg.sprite = sprite;
        var size = new Vector2(sprite.Rect.Width * 2, sprite.Rect.Height * 2);
        levelImg.RectTransform.sizeDelta = size;
        // Pictures are as wide as half the screen or as the whole of it; the frame takes either.
        var holder = levelImg.Transform.Parent;
        if (holder != null && size.X > 0 && size.Y > 0)
        {
            var s = MathF.Min(pictureBox.X / size.X, pictureBox.Y / size.Y);
            holder.LocalScale = new Vector3(s, s, 1);
            var frame = holder.Parent?.GameObject.GetComponent<RectTransform>();
            if (frame != null) frame.sizeDelta = size * s + FramePadding;
        }
    }

    /// <summary>The frame's border around the painting, in reference pixels.</summary>
    public static readonly Vector2 FramePadding = new(44, 44);

    /// <summary>Bit 0 shows the first icon, bit 1 the second; the second alone takes the first one's place.</summary>
    private void ShowHintIcons(int type)
    {
        if (rotateImgs.Length < 2 || rotatePos.Length < 2) return;
        var first = rotateImgs[0];
        var second = rotateImgs[1];
        Vector3 p;
        if ((type & 1) != 0)
        {
            if (first != null) first.Enabled = true;
            p = rotatePos[1];
        }
        else
        {
            if (first != null) first.Enabled = false;
            p = rotatePos[0];
        }
        if (second == null) return;
        if ((type & 2) != 0)
        {
            second.Enabled = true;
            second.Transform.Position = p;
        }
        else second.Enabled = false;
    }

    public void OnStartCallback()
    {
        if (!loadingEnd || img is { IsLeaving: true }) return;
        if (IsGuideStep())
        {
            _guidePending = false;
            // Started by a key, or by a press before the pointer came: it must not come up later
            // on this panel. The level shows its own step next.
            UIMgr.Instance?.HideGuideTips();
            PlayerInfoManager.Instance!.AddGuideGroupIndex(1);
        }
        LevelController.GetInstance()?.OnShow();
        img?.LeaveLoading();
    }

    /// <summary>Set while the loading step waits for the bar to fill.</summary>
    private bool _guidePending;

    private bool IsGuideStep() =>
        _stageId == 1 && StageSelectLevelItem.StarsOf(1) == 0 && PlayerInfoManager.Instance?.IsGroupGuide(1, 4) == true;

    public void ToLevel()
    {
        UIMgr.Instance?.ToLevel(_stageId, _level);
        GameObject.SetActive(false);
    }

    private static string TextOf(Dictionary<int, string> texts, int lan) => LevelDescPanel.TextOf(texts, lan);

    private bool IsBelowMe(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == Transform) return true;
        return false;
    }
}
