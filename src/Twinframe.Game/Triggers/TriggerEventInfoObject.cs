using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Rendering;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>
/// One authored trigger event of a source sprite: when it fires, what it does and the sound with it.
/// Level templates write these by field name; fields left out keep the defaults below.
/// </summary>
[Serializable]
public sealed class TriggerEventInfoObject
{
    public SpriteTriggerType triggerType;

    /// <summary>Seconds between the firing and the start of the action.</summary>
    public float eventDelayTime;

    /// <summary>DiffTarget: the sprite whose finding fires the event.</summary>
    public SpriteController? triggerTarget;

    /// <summary>FindNum: the number of found differences at which the event fires.</summary>
    public int foundNum;

    public SpriteEventType eventType;

    public bool isTriggerAudio;
    public float audioDelayTime;
    public bool isAudioCircle;
    public float audioInterval;

    public AudioClip? triggerAudio;

    /// <summary>Used only when the sprite has no sound player of its own.</summary>
    public float audioVolum = 1f;

    public float eventTimePerCircle;
    public bool isEventCircle;
    public float delayInterval;
    public bool isPingpong;

    public TriggerMoveEventType moveType;

    /// <summary>Target point or offset, in the coordinates of the sprite's resting position.</summary>
    public Vector2 targetPos;

    public float startAcceTime;
    public float endAcceTime;
    public bool stopTrigger;

    public bool isColockwise;

    /// <summary>Degrees turned in one pass.</summary>
    public float targetToInitRotateZ = 360f;

    public Vector3 targetScale;

    /// <summary>Colour reached at the end of a pass: r, g, b, a in 0..1.</summary>
    public Color targetColor;

    public bool isEnable;

    // Declared so that the asset and the runtime record line up field for field; never used here.
    public SpriteTriggerAnimateController? con;
    public int infoIndex;
}
