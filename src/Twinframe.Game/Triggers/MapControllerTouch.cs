using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Scene;
using Twinframe.Game.Scenes;

namespace Twinframe.Game.Triggers;

/// <summary>The touch-device score keeper of a test scene; goes to "level2" at the fourth find.</summary>
public sealed class MapControllerTouch : Behaviour
{
    public const string NextScene = "level2";

    public AudioClip?[] audioClip = Array.Empty<AudioClip?>();
    public Vector2 minOffset;
    public Vector2 maxOffset;
    public int maxScore;
    public float moveSpeed = 0.01f;
    public GameObject[] sprites = Array.Empty<GameObject>();
    public int curScore;
    public AudioSource? audioSource;
    public Vector2 offset;

    /// <summary>The gyroscope's rotation rate when the scene started (zero on the desktop).</summary>
    public Vector3 gyro;

    protected override void Start()
    {
        sprites = GameObject.FindGameObjectsWithTag("sprite");
        curScore = 0;
        maxScore = 4;
        audioSource = GetComponent<AudioSource>();
        gyro = Input.GyroRotationRate;
    }

    public void AddScore()
    {
        var k = curScore;
        curScore = k + 1;
        PrototypeScore.PlayFindNote(audioSource, audioClip, k);
        if (curScore >= maxScore) SceneLoader.LoadScene(NextScene);
    }
}
