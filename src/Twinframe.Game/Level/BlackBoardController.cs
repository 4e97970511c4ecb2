using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>
/// The play-field geometry, on the main scene's "BlackBoard" object: sizes the play field to the
/// screen once, fixes the level's scale, keeps the centres of the four possible halves and holds
/// the templates and clip materials every level uses.
/// </summary>
public class BlackBoardController : Behaviour
{
    public const float normalAspect = 1.7777778f;

    public static BlackBoardController? Instance;

    /// <summary>A level placed directly in the scene is played without menus.</summary>
    public bool isTestScene;

    public GameObject? spritePrefab;
    public GameObject? drawCirclePrefab;
    public GameObject? blackCoverPrefab;

    /// <summary>The cross a missed tap leaves, and the ring a found difference keeps.</summary>
    public GameObject? missMarkPrefab;
    public GameObject? foundMarkPrefab;

    /// <summary>One clip material per half, indexed by <see cref="SpritePositionType"/>.</summary>
    public Material?[] clipMaterials = new Material?[4];

    /// <summary>Centre of each half, indexed by <see cref="SpritePositionType"/>.</summary>
    public Vector3[] ScreenCenter = new Vector3[4];

    /// <summary>On a desktop, drive the parallax by the gyroscope as on a phone.</summary>
    public bool useAcce;

    public float screenHalfWidth;
    public float screenHalfHeight;
    public float normalHalfWidth = 9.6f;
    public float levelScale = 1f;

    /// <summary>A counter for the developer information panel.</summary>
    public int testInfo;

    protected override void Awake()
    {
        Instance = this;
        var cam = Camera.Main;
        screenHalfHeight = cam?.OrthographicSize ?? 5.4f;
        var aspect = cam?.Aspect ?? normalAspect;
        screenHalfWidth = screenHalfHeight * aspect;
        if (aspect < normalAspect)
        {
            // Narrow screens shrink the level so a 16:9 field fits the width.
            levelScale = screenHalfWidth / normalHalfWidth;
            screenHalfWidth /= levelScale;
        }
        else
        {
            // Wide screens keep 16:9; the black covers hide the sides.
            screenHalfWidth = screenHalfHeight * normalAspect;
            levelScale = 1f;
        }
        GenerateScreenCenter();
    }

    private void GenerateScreenCenter()
    {
        ScreenCenter[(int)SpritePositionType.Top] = new Vector3(0, screenHalfHeight * 0.5f, 0);
        ScreenCenter[(int)SpritePositionType.Bottom] = new Vector3(0, -screenHalfHeight * 0.5f, 0);
        ScreenCenter[(int)SpritePositionType.Left] = new Vector3(-screenHalfWidth * 0.5f, 0, 0);
        ScreenCenter[(int)SpritePositionType.Right] = new Vector3(screenHalfWidth * 0.5f, 0, 0);
    }

    /// <summary>Factor from reference-resolution units to screen pixels.</summary>
    public float CoverPosScale() => levelScale != 1f ? Screen.Width / 1920f : Screen.Height / 1080f;

    public Vector3 CoverWorldPosition(Vector3 pos) => pos * CoverPosScale();
}
