using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;
using Twinframe.Game.Scenes;

namespace Twinframe.Game.Triggers;

/// <summary>Score keeper of a test scene: a note per find, and the next scene after the fourth.</summary>
public sealed class MapController : Behaviour
{
    public AudioClip?[] audioClip = Array.Empty<AudioClip?>();
    public Vector2 minOffset;
    public Vector2 maxOffset;
    public int maxScore;
    public float moveSpeed = 0.03f;
    public string nextLeveName = "";
    public float maxLimitOffset = 0.3f;
    public GameObject[] sprites = Array.Empty<GameObject>();
    public int curScore;
    public AudioSource? audioSource;
    public Vector2 offset;

    /// <summary>The gyroscope's rotation rate when the scene started (zero on the desktop).</summary>
    public Vector3 gyro;

    public bool gyproSupport;

    protected override void Start()
    {
        sprites = GameObject.FindGameObjectsWithTag("sprite");
        curScore = 0;
        // The scenes were tuned for four finds, whatever a scene says.
        maxScore = 4;
        audioSource = GetComponent<AudioSource>();
        gyro = Input.GyroRotationRate;
        gyproSupport = Input.IsMobilePlatform;
    }

    public void AddScore()
    {
        var k = curScore;
        curScore = k + 1;
        PrototypeScore.PlayFindNote(audioSource, audioClip, k);
        if (curScore >= maxScore) Invoke(nameof(ChangeScene), 1.5f);
    }

    public void ChangeScene() => SceneLoader.LoadScene(nextLeveName);
}
