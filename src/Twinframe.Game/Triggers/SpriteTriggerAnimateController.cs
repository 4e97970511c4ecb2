using System.Collections;
using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>
/// Runs a sprite's trigger events. On a source sprite it turns the authored events into records;
/// the twin gets a runner of its own whose records are copies converted for the other half.
/// Each fired event waits its delay, takes the lock of its action type (or is dropped), plays its
/// sound from the source alone and starts its action; the frame tick writes the running rotation,
/// scaling and colour change onto the sprite.
/// </summary>
public sealed partial class SpriteTriggerAnimateController : Behaviour, ISpriteTriggerRunner
{
    public Vector3 targetToInitOffset;
    public float initRotateZ;
    public float triggerAnimChangeRotateZ;
    public Vector3 initScale;
    public Vector3 targetToInitScale;
    public Vector3 triggerAnimChangeScale;
    public Color initColor;
    public Color targetToInitColor;
    public Color triggerAnimChangeColor;

    /// <summary>The authored events; set on source sprites only.</summary>
    public TriggerEventInfoObject[] eventInfoObjs = Array.Empty<TriggerEventInfoObject>();

    [NonSerializedField] public TriggerEventInfo[] eventInfos = Array.Empty<TriggerEventInfo>();

    /// <summary>Per action type: true while an action of that type holds the sprite.</summary>
    [NonSerializedField] public bool[] isAnimateTrigger = new bool[5];

    [NonSerializedField] public SpriteMoveController? moveController;
    [NonSerializedField] public SpriteController? spriteController;
    [NonSerializedField] public SpriteRenderer? spriteRender;
    [NonSerializedField] public AudioSource? audioSource;

    /// <summary>The visibility last set by a show/hide action.</summary>
    public bool eventEnableIsEnable = true;

    // The sprite and mover as the actions use them: the level's own, or stand-ins of small scenes.
    private ITriggerSprite? _sprite;
    private ITriggerMover? _mover;

    /// <summary>A runner without a sprite controller counts as a source, so its own events still run.</summary>
    internal bool IsSourceSprite => _sprite?.isSource ?? true;

    private bool _referencesTaken;

    protected override void Start() => TakeReferences();

    /// <summary>
    /// Takes the sprite's parts and, on a source, makes the records. Runs on start, or earlier when
    /// the level arms the sprite before this runner's first frame (a twin's runner is added one frame
    /// before the arming, so with long frames it has not started yet).
    /// </summary>
    private void TakeReferences()
    {
        if (_referencesTaken) return;
        _referencesTaken = true;
        spriteController = GetComponent<SpriteController>();
        _sprite = TriggerLevel.SpriteOf(this);
        spriteRender = GetComponent<SpriteRenderer>();
        audioSource = GetComponent<AudioSource>();
        if (IsSourceSprite) InitAndCopyAsset(eventInfoObjs, true);
    }

    protected override void Update()
    {
        if (isAnimateTrigger[(int)SpriteEventType.Rotate]) ApplyRotate();
        if (isAnimateTrigger[(int)SpriteEventType.Scale]) ApplyScale();
        if (isAnimateTrigger[(int)SpriteEventType.Color]) ApplyColor();
    }

    private void ApplyRotate() => Transform.LocalEulerAngles = new Vector3(0f, 0f, initRotateZ + triggerAnimChangeRotateZ);

    private void ApplyScale() => Transform.LocalScale = initScale + triggerAnimChangeScale;

    private void ApplyColor()
    {
        if (spriteRender != null) spriteRender.Color = Add(initColor, triggerAnimChangeColor);
    }

    // Colour changes work on differences per channel, alpha included.
    private static Color Add(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    private static Color Subtract(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    internal void InitAndCopyAsset(TriggerEventInfoObject[]? objs, bool isSource)
    {
        objs ??= Array.Empty<TriggerEventInfoObject>();
        var infos = new TriggerEventInfo[objs.Length];
        for (var i = 0; i < objs.Length; i++)
        {
            infos[i] = new TriggerEventInfo();
            if (objs[i] != null) infos[i].CopyFromAsset(objs[i], isSource);
        }
        eventInfos = infos;
    }

    /// <summary>Builds this runner's records from the runner on <paramref name="target"/>, converted for the twin half.</summary>
    public void CopyTarget(GameObject target)
    {
        var source = target.GetComponent<SpriteTriggerAnimateController>();
        if (source == null)
        {
            Log.Error("Copy Target SpriteTriggerAnimate Info Failed!!!");
            return;
        }
        InitAndCopyAsset(source.eventInfoObjs, false);
    }

    /// <summary>Arms the records. An object switched off at this point never arms its events.</summary>
    public void DelayInit()
    {
        TakeReferences();
        moveController = GetComponent<SpriteMoveController>();
        _mover = TriggerLevel.MoverOf(this);
        if (!GameObject.ActiveSelf) return;
        for (var i = 0; i < eventInfos.Length; i++) eventInfos[i].Init(i, this);
    }

    public bool IsEnableEventEnable() => eventEnableIsEnable;

    public bool CheckCanTriggerAnimate(SpriteEventType eventType) => !isAnimateTrigger[(int)eventType];

    internal void SetTriggerAnimate(SpriteEventType eventType)
    {
        if (eventType == SpriteEventType.Enable) return;
        isAnimateTrigger[(int)eventType] = true;
    }

    public void TriggerTimeDelayEvent(TriggerEventInfo eventInfo) => StartCoroutine(TimeDelayTrigger(eventInfo));

    private IEnumerator TimeDelayTrigger(TriggerEventInfo eventInfo)
    {
        yield return new WaitForSeconds(0.1f);
        if (!IsSourceSprite) yield break;
        StartEvent(eventInfo);
        if (_sprite == null)
        {
            Log.Error("Sprite Con is null " + Name);
            yield break;
        }
        var twin = _sprite.target?.GameObject.GetComponent<SpriteTriggerAnimateController>();
        if (twin == null || twin.IsDestroyed)
        {
            Log.Error("sprite target is null " + Name);
            yield break;
        }
        twin.StartEvent(eventInfo.infoIndex);
    }

    public void StartEvent(TriggerEventInfo eventInfo)
    {
        Log.Info("startEvent: " + Name);
        StartCoroutine(DelayStartEvent(eventInfo));
    }

    public void StartEvent(int idx)
    {
        Log.Info("startEvent: " + Name);
        if (idx < 0 || idx >= eventInfos.Length) return;
        StartEvent(eventInfos[idx]);
    }

    private IEnumerator DelayStartEvent(TriggerEventInfo eventInfo)
    {
        yield return new WaitForSeconds(eventInfo.eventDelayTime);
        if (!CheckCanTriggerAnimate(eventInfo.eventType))
        {
            Log.Error("当前类型触发动画已经触发！！" + Name);
            yield break;
        }
        SetTriggerAnimate(eventInfo.eventType);
        ResetInitTriggerInfo(eventInfo);
        // Both halves run the action; only the source plays the sound, so it is heard once.
        if (IsSourceSprite && eventInfo.isTriggerAudio) StartCoroutine(TriggerPlayAudio(eventInfo));
        switch (eventInfo.eventType)
        {
            case SpriteEventType.Move:
                StartCoroutine(TriggerMovePosition(eventInfo));
                break;
            case SpriteEventType.Rotate:
                StartCoroutine(TriggerRotate(eventInfo));
                break;
            case SpriteEventType.Scale:
                StartCoroutine(TriggerScale(eventInfo));
                break;
            case SpriteEventType.Color:
                StartCoroutine(TriggerColor(eventInfo));
                break;
            case SpriteEventType.Enable:
                StartCoroutine(TriggerEnabled(eventInfo));
                break;
        }
    }

    /// <summary>Captures where the action starts from, so it goes on from wherever the last one left the sprite.</summary>
    internal void ResetInitTriggerInfo(TriggerEventInfo eventInfo)
    {
        switch (eventInfo.eventType)
        {
            case SpriteEventType.Move:
                var rest = Vector3.Zero;
                if (_mover != null)
                {
                    _mover.initPos += _mover.triggerAnimOffset;
                    rest = _mover.initPos;
                }
                targetToInitOffset = eventInfo.moveType == TriggerMoveEventType.Offset
                    ? new Vector3(eventInfo.targetPos.X, eventInfo.targetPos.Y, 0f)
                    : new Vector3(eventInfo.targetPos.X - rest.X, eventInfo.targetPos.Y - rest.Y, 0f);
                if (_mover != null) _mover.triggerAnimOffset = Vector3.Zero;
                break;
            case SpriteEventType.Rotate:
                initRotateZ = Transform.LocalEulerAngles.Z;
                triggerAnimChangeRotateZ = 0f;
                break;
            case SpriteEventType.Scale:
                initScale = Transform.LocalScale;
                targetToInitScale = eventInfo.targetScale - initScale;
                triggerAnimChangeScale = Vector3.Zero;
                break;
            case SpriteEventType.Color:
                initColor = spriteRender?.Color ?? Color.White;
                targetToInitColor = Subtract(eventInfo.targetColor, initColor);
                triggerAnimChangeColor = new Color(0f, 0f, 0f, 0f);
                break;
        }
    }

    internal void PlayAudioOnce(TriggerEventInfo eventInfo)
    {
        if (eventInfo.triggerAudio == null) return;
        if (audioSource != null) audioSource.PlayOneShot(eventInfo.triggerAudio);
        else AudioSource.PlayClipAtPoint(eventInfo.triggerAudio, Vector3.Zero, eventInfo.audioVolum);
    }

    private IEnumerator TriggerPlayAudio(TriggerEventInfo eventInfo)
    {
        yield return new WaitForSeconds(eventInfo.audioDelayTime);
        if (!eventInfo.isAudioCircle)
        {
            PlayAudioOnce(eventInfo);
            yield break;
        }
        var interval = new WaitForSeconds(eventInfo.audioInterval);
        while (true)
        {
            PlayAudioOnce(eventInfo);
            yield return interval;
        }
    }
}
