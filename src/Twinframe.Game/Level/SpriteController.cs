using System.Collections;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Level;

/// <summary>
/// One sprite of the picture: its role, its half and its twin in the other half. Decides whether
/// a tap may find it, marks a difference found in both halves at once and drives what hidden and
/// covered differences show.
/// </summary>
public partial class SpriteController : Behaviour
{
    public static readonly string[] SpriteToTag = { "SpriteNone", "SpriteEasy", "SpriteNormal", "SpriteHard" };

    /// <summary>The name of the sprite the first level's guide points at.</summary>
    public const string GuideSpriteName = "2-D1-h-star";

    public SpritePositionType positionType;
    public int moveLayerIndex;

    /// <summary>For a difference of cover kind: its cover sprite in the same half.</summary>
    public SpriteController? coverSprite;

    /// <summary>The authored role (source sprites).</summary>
    public SpriteInfoObject? spriteInfoObj;

    /// <summary>The run-time role, made on start (source) or by <see cref="ApplyTarget"/> (twin).</summary>
    public SpriteInfo? spriteInfo;

    /// <summary>The twin: for a source its twin, for a twin its source.</summary>
    public SpriteController? target;

    public SpriteMoveController? moveController;

    /// <summary>For a cover sprite: the difference that finding this cover finds.</summary>
    public SpriteController? coveredTarget;

    public bool isSource = true;
    public bool isFind;

    public event Action? OnFindTarget;

    /// <summary>The sprite stays invisible until it is found.</summary>
    public bool hideBeforeFind;

    private SpriteRenderer? Renderer => GetComponent<SpriteRenderer>();

    private static LevelController? Level => LevelController.GetInstance();

    private LevelInfoObject? LevelInfo =>
        (Transform.Parent?.GameObject.GetComponent<LevelController>() ?? Level)?.levelInfo;

    protected override void Awake() => Log.Info("Awake " + Name);

    protected override void Start()
    {
        Log.Info("Start " + Name + " tag " + GameObject.Tag);
        if (isSource)
        {
            positionType = LevelInfo?.divideType == ScreenDivideType.Vertical ? SpritePositionType.Top : SpritePositionType.Left;
            spriteInfo = new SpriteInfo();
            if (spriteInfoObj != null) spriteInfo.CopyFromAsset(spriteInfoObj);
            else Log.Error($"SpriteController \"{Name}\": no spriteInfoObj authored; it plays as a plain sprite");
        }
        spriteInfo ??= new SpriteInfo();

        // Authored copies of these behaviours are taken as they are, never doubled.
        Attach<SpriteMaterialController>();
        moveController = Attach<SpriteMoveController>();
        if (spriteInfo._type != SpriteType.None)
        {
            Attach<SpriteTouchController>();
            Attach<SpriteAnimationController>();
        }
        else if (GetComponent<BoxCollider2D>() is { Enabled: true } box)
        {
            // A plain sprite is never a tap target; an authored collider would make it one.
            Log.Warning($"SpriteController \"{Name}\": a plain sprite carries a BoxCollider2D; it is switched off");
            box.Enabled = false;
        }

        if (!isSource && target != null && !target.IsDestroyed && target.GetComponent<ISpriteTriggerRunner>() is Component runner)
        {
            var own = (ISpriteTriggerRunner)GameObject.AddComponent(runner.GetType());
            own.CopyTarget(target.GameObject);
        }
    }

    private T Attach<T>() where T : Behaviour, new() => GetComponent<T>() ?? GameObject.AddComponent<T>();

    public void DelayInit()
    {
        GetComponent<ISpriteTriggerRunner>()?.DelayInit();
        var level = Level;
        if (level != null && level.curStage == 1 && level.curLevel == 1 && Name == GuideSpriteName)
            level.SetGuideSprite(this);
    }

    public void OnShow()
    {
        var player = PlayerInfoManager.Instance;
        var ui = UIMgr.Instance;
        if (player == null || ui == null || !player.IsGroupGuide(1, 5)) return;
        ui.ShowGuideTips(hideBeforeFind ? GuideTipType.SPRITE_RIGHT : GuideTipType.SPRITE_LEFT, ui.fightMainPanel, null);
    }

    public void GuideFinish()
    {
        UIMgr.Instance?.HideGuideTips();
        PlayerInfoManager.Instance?.AddGuideGroupIndex(1);
    }

    public void ResetSpriteSize()
    {
        moveController?.ResetSpriteSize();
        GetComponent<SpriteTouchController>()?.ResetSpriteSize();
    }

    /// <summary>For a cover the difference it covers; then the source sprite of that pair.</summary>
    public SpriteController GetSourceDiffSprite()
    {
        var s = spriteInfo?._type == SpriteType.Cover && coveredTarget != null ? coveredTarget : this;
        return s.isSource || s.target == null ? s : s.target;
    }

    public bool IsTriggerEnabledAction()
    {
        var runner = GetComponent<ISpriteTriggerRunner>();
        return runner != null && !runner.IsEnableEventEnable();
    }

    public bool CanTouch(SpritePositionType mouseType)
    {
        if (positionType != mouseType) return false;
        if (spriteInfo?._type == SpriteType.Cover && coveredTarget == null) return false;
        if (isFind) return false;
        return moveController != null && !moveController.IsDestroyed && moveController.IsInScreen();
    }

    public void SetFind()
    {
        if (isFind) return;
        isFind = true;
        hideBeforeFind = false;

        var level = Level;
        var player = PlayerInfoManager.Instance;
        if (player != null && level != null && player.IsGroupGuide(1, 5) && level.curStage == 1 && level.curLevel == 1 && Name == GuideSpriteName)
            GuideFinish();

        var info = spriteInfo ?? new SpriteInfo();
        if (info._type == SpriteType.Cover)
        {
            coveredTarget?.SetFind();
            return;
        }

        if (info.IsDifferenceOfKind(DifferentSpriteType.Cover))
        {
            switch (info.hideType)
            {
                case SpriteHideEndType.Cover:
                    coverSprite?.CoverSpriteFind(true);
                    GetComponent<SpriteAnimationController>()?.PlayAnimationFindEndVisible(false);
                    target?.SetFind();
                    return;
                case SpriteHideEndType.Hide:
                    coverSprite?.SetVisible(false);
                    break;
                default:
                    coverSprite?.CoverSpriteFind(false);
                    target?.SetVisible(true);
                    break;
            }
        }

        GetComponent<SpriteAnimationController>()?.PlayAnimationFind();
        target?.SetFind();
        OnFindTarget?.Invoke();
    }

    public void CoverSpriteFind(bool endShow)
    {
        GetComponent<SpriteAnimationController>()?.PlayAnimationFindEndVisible(endShow);
        if (target == null) return;
        target.SetFind();
        target.GetComponent<SpriteAnimationController>()?.PlayAnimationFindEndVisible(endShow);
    }

    public void SetHideBeforeFind()
    {
        hideBeforeFind = true;
        var r = Renderer;
        if (r != null) r.Enabled = false;
    }

    public void EnableTouch(bool isEnable) => GetComponent<SpriteTouchController>()?.FlipTouch(isEnable);

    public void SetVisible(bool isVisible)
    {
        EnableTouch(isVisible);
        var r = Renderer;
        if (r == null) return;
        if (isVisible && hideBeforeFind) return;
        r.Enabled = isVisible;
    }

    /// <summary>Turns this fresh copy of the twin template into the twin of <paramref name="_target"/>.</summary>
    public void ApplyTarget(SpriteController _target)
    {
        Log.Info("applyTarget: " + Name);
        target = _target;
        GameObject.Name = _target.Name + "_clone";
        moveLayerIndex = _target.moveLayerIndex;
        isFind = _target.isFind;
        spriteInfo = new SpriteInfo();
        if (_target.spriteInfoObj != null) spriteInfo.CopyFromAsset(_target.spriteInfoObj);

        Transform.LocalScale = _target.Transform.LocalScale;
        Transform.LocalEulerAngles = SourceToMirrorRotation(_target.Transform.LocalEulerAngles);

        isSource = false;
        positionType = _target.positionType == SpritePositionType.Left ? SpritePositionType.Right : SpritePositionType.Bottom;

        var random = World.Current.Random;
        if (spriteInfo.IsDifferenceOfKind(DifferentSpriteType.Cover) && !isFind)
            StartCoroutine(ShowCoverSprite(random.Next(2) == 0));

        var mine = Renderer;
        var theirs = _target.Renderer;
        if (mine != null && theirs != null)
        {
            mine.Sprite = theirs.Sprite;
            mine.Color = theirs.Color;
        }

        _target.ResetSpriteSize();
        _target.target = this;

        if (spriteInfo.IsDifferenceOfKind(DifferentSpriteType.Hide) && !isFind)
        {
            if (random.Next(2) != 0) _target.SetHideBeforeFind();
            else SetHideBeforeFind();
        }

        if (_target.GetComponent<SpriteLeftDiffController>() != null && GetComponent<SpriteLeftDiffController>() == null)
            GameObject.AddComponent<SpriteLeftDiffController>();
    }

    /// <summary>Runs on the twin D' of a covered difference D once every twin exists: puts D in one
    /// half and the cover in the other, and links each cover to the difference of the other half.</summary>
    private IEnumerator ShowCoverSprite(bool isShow)
    {
        yield return new WaitForSeconds(0.05f);
        var source = target;
        var cover = source?.coverSprite;
        if (source == null || cover == null)
        {
            Log.Error($"SpriteController \"{Name}\": a covered difference needs its coverSprite");
            yield break;
        }
        var coverTwin = cover.target;
        if (coverTwin == null)
        {
            Log.Error($"SpriteController \"{source.Name}\": its cover \"{cover.Name}\" has no twin; the cover must be a sprite of the level");
            yield break;
        }
        coverSprite = coverTwin;
        coverTwin.SetVisible(isShow);
        SetVisible(!isShow);
        source.SetVisible(isShow);
        cover.SetVisible(!isShow);
        coverTwin.coveredTarget = source;
        cover.coveredTarget = this;
    }
}
