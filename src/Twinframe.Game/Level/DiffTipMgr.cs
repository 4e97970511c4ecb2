/*
 * Counts game time without a find and brings up the HUD's hint button once the limit is reached;
 * ShowTip then picks a difference from the level controller's list and hangs one ring on it and
 * one on its target in the other half. The pick stays in curTipSprite until that difference is
 * found, so repeated requests redraw rings for the same one. Finds arrive through the level
 * controller's event, subscribed in Start and dropped in OnDestroy. A shown hint and a find both
 * hide the button and restart the count.
 */
using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Data;
using Twinframe.Game.Shell;

namespace Twinframe.Game.Level;

/// <summary>
/// The hint finder: circles a random unfound, visible, on-screen difference in both halves, and
/// shows the HUD's hint button after a while without a find.
/// </summary>
public class DiffTipMgr : Behaviour
{
    public static DiffTipMgr? Instance;

    public LevelController? levelController;

    /// <summary>The source sprite of the difference being hinted.</summary>
    public SpriteController? curTipSprite;

    /// <summary>Game time since the last find or the last hiding of the hint button.</summary>
    public float notFindTime;

    /// <summary>
    /// Doubles as the timer's gate: while true, Update stops counting.
    /// </summary>
    public bool showTipButton;
    public List<GameObject> drawCircles = new();

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
            Log.Error("DiffTipMgr: a second hint finder was made; the newer one takes over");
        Instance = this;
    }

    protected override void Start()
    {
        // Looks on its own object only; without a LevelController there no finds are heard and the
        // candidate list stays empty, so ShowTip returns false.
        levelController = GetComponent<LevelController>();
        if (levelController != null)
        {
            levelController.OnFindDiffSprite += OnFindDiffSprite;
            UIMgr.Instance?.ResetLevelTipButton(levelController.levelInfo.tipButtonPos);
            UIMgr.Instance?.ResetLevelPauseButton(levelController.levelInfo.pauseButtonPos);
        }
    }

    protected override void OnDestroy()
    {
        if (levelController != null) levelController.OnFindDiffSprite -= OnFindDiffSprite;
        // Cleared only by the current holder, so destroying an older finder leaves a newer one
        // registered.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (showTipButton) return;
        notFindTime += Time.DeltaTime;
        if (notFindTime >= ConfigDef.ShowTipMaxDelayTime) SetTipButtonVisible(true);
    }

    private void SetTipButtonVisible(bool visible)
    {
        UIMgr.Instance?.SetTipButtonVisible(visible);
        showTipButton = visible;
        // Only hiding resets the count, so the button needs a full ShowTipMaxDelayTime to come
        // back.
        if (!visible) notFindTime = 0;
    }

    /// <summary>Shows a hint; false when no difference can be hinted.</summary>
    public bool ShowTip()
    {
        var s = RandomTipDiffSprites();
        if (s == null || s.target == null) return false;
        // A second hint for the same difference draws its rings afresh instead of piling more up.
        DisableDrawCircle();
        var random = World.Current.Random;

        var first = CreateDrawCircleObj();
        if (first == null) return false;
        first.Transform.SetParent(s.Transform, true);

        // Half the sprite's diagonal is the base of the ring's size; with no sprite it is zero and
        // only the random margin remains.
        var bounds = s.GetComponent<SpriteRenderer>()?.Sprite?.Bounds.Size ?? Vector3.Zero;
        var d = new Vector2(bounds.X, bounds.Y).Length();
        var reach = d * 0.5f + Uniform(random, ConfigDef.TipParamMinA, ConfigDef.TipParamMaxA);
        var r = Uniform(random, 0, reach);
        // The centre is shifted so that it doesn't give away the exact spot; the shift is never
        // longer than reach.
        var off = r * InsideUnitCircle(random);
        var m = off.Length();

        first.Transform.LocalPosition = new Vector3(off.X, off.Y, 0);
        // Adding the shift to the radius keeps the difference inside the ring. A 0.6 by 0.8 sprite
        // has half-diagonal 0.5; with margin 0.2 reach is 0.7, and a shift of 0.3 gives radius
        // 1.0, which still spans the 0.7 around the sprite. SetCircle only stores the values;
        // DrawCircle applies them in its Start, so they must be set before that runs.
        first.SetCircle(reach + m, s.positionType);

        var mirrored = SpriteController.SourceToMirrorOffset(new Vector3(off.X, off.Y, 0));
        var second = CreateDrawCircleObj();
        if (second != null)
        {
            second.Transform.SetParent(s.target.Transform, true);
            second.Transform.LocalPosition = new Vector3(mirrored.X, mirrored.Y, 0);
            second.SetCircle(reach + m, s.target.positionType);
        }

        // A second hint for the same difference is a hint too.
        if (levelController != null) levelController.hintsUsed += 1;
        curTipSprite = s;
        SetTipButtonVisible(false);
        return true;
    }

    public void OnFindDiffSprite(SpriteController diffSprite)
    {
        var s = diffSprite.GetSourceDiffSprite();
        // Candidates come from the level's diffSprites, so a find in either half is mapped to its
        // source before comparing. Finding another difference leaves the hinted one's rings in
        // place.
        if (s == curTipSprite)
        {
            DisableDrawCircle();
            curTipSprite = null;
        }
        SetTipButtonVisible(false);
    }

    private DrawCircle? CreateDrawCircleObj()
    {
        var prefab = BlackBoardController.Instance?.drawCirclePrefab;
        if (prefab == null)
        {
            Log.Error("DiffTipMgr: the BlackBoard has no drawCirclePrefab");
            return null;
        }
        var obj = GameObject.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
        // Listed before the component check, so an object without DrawCircle is still destroyed
        // with the rest.
        drawCircles.Add(obj);
        var circle = obj.GetComponent<DrawCircle>();
        if (circle == null) Log.Error("DiffTipMgr: the hint circle template carries no DrawCircle");
        return circle;
    }

    private void DisableDrawCircle()
    {
        foreach (var obj in drawCircles) GameObject.Destroy(obj);
        drawCircles.Clear();
    }

    private SpriteController? RandomTipDiffSprites()
    {
        // The pending hint is returned without testing again whether it is on screen.
        if (curTipSprite != null) return curTipSprite;
        var list = GetCanTipDiffSprites();
        Log.Info("diff TIp Num: " + list.Count.ToString(CultureInfo.InvariantCulture));
        return list.Count == 0 ? null : list[World.Current.Random.Next(list.Count)];
    }

    private List<SpriteController> GetCanTipDiffSprites()
    {
        var result = new List<SpriteController>();
        if (levelController == null) return result;
        foreach (var s in levelController.diffSprites)
            if (CheckDiffSpriteCanTip(s)) result.Add(s);
        return result;
    }

    /// <summary>
    /// A difference without a moveController is never hinted, while a missing target counts as
    /// having no enabled trigger.
    /// </summary>
    private static bool CheckDiffSpriteCanTip(SpriteController diffSprite) =>
        !diffSprite.isFind &&
        diffSprite.moveController != null && diffSprite.moveController.IsInScreen() &&
        !diffSprite.IsTriggerEnabledAction() &&
        !(diffSprite.target?.IsTriggerEnabledAction() ?? false);

    private static float Uniform(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static Vector2 InsideUnitCircle(Random random)
    {
        var angle = random.NextDouble() * Math.PI * 2;
        // The square root spreads points evenly over the disc's area: a draw of 0.25 gives length
        // 0.5, and the inner half-radius disc holds a quarter of the area.
        var length = Math.Sqrt(random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * length), (float)(Math.Sin(angle) * length));
    }
}
