using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Level;

namespace Twinframe.Game.Triggers;

/// <summary>
/// The runtime form of one trigger event, owned by the runner that made it. The twin's runner
/// holds a copy converted for the other half, at the same index.
/// </summary>
public sealed class TriggerEventInfo
{
    public SpriteTriggerType triggerType;
    public float eventDelayTime;
    public SpriteController? triggerTarget;
    public int foundNum;
    public SpriteEventType eventType;
    public bool isTriggerAudio;
    public float audioDelayTime;
    public bool isAudioCircle;
    public float audioInterval;
    public AudioClip? triggerAudio;
    public float audioVolum;
    public float eventTimePerCircle;
    public bool isEventCircle;
    public float delayInterval;
    public bool isPingpong;
    public TriggerMoveEventType moveType;
    public Vector2 targetPos;
    public float startAcceTime;
    public float endAcceTime;
    public bool stopTrigger;
    public bool isColockwise;
    public float targetToInitRotateZ = 360f;
    public Vector3 targetScale;
    public Color targetColor;
    public bool isEnable;
    public SpriteTriggerAnimateController? con;
    public int infoIndex;

    /// <summary>Fills the record from an asset; the twin's copy takes the target point and the
    /// turn converted for its half.</summary>
    public void CopyFromAsset(TriggerEventInfoObject target, bool isSource)
    {
        triggerType = target.triggerType;
        triggerTarget = target.triggerTarget;
        eventDelayTime = target.eventDelayTime;
        foundNum = target.foundNum;
        isTriggerAudio = target.isTriggerAudio;
        audioDelayTime = target.audioDelayTime;
        isAudioCircle = target.isAudioCircle;
        audioInterval = target.audioInterval;
        triggerAudio = target.triggerAudio;
        audioVolum = target.audioVolum;
        eventType = target.eventType;
        eventTimePerCircle = target.eventTimePerCircle;
        isEventCircle = target.isEventCircle;
        delayInterval = target.delayInterval;
        isPingpong = target.isPingpong;
        moveType = target.moveType;
        startAcceTime = target.startAcceTime;
        endAcceTime = target.endAcceTime;
        stopTrigger = target.stopTrigger;

        var level = isSource ? null : TriggerLevel.Current;
        targetPos = target.targetPos;
        if (level != null)
        {
            var p = new Vector3(target.targetPos, 0f);
            var converted = moveType == TriggerMoveEventType.Position ? level.SourceToMirrorPos(p) : level.SourceToMirrorOffset(p);
            targetPos = new Vector2(converted.X, converted.Y);
        }

        isColockwise = target.isColockwise;
        targetToInitRotateZ = target.targetToInitRotateZ;
        if (level != null && level.IsMirrorLevel) targetToInitRotateZ = -targetToInitRotateZ;

        targetScale = target.targetScale;
        targetColor = target.targetColor;
        isEnable = target.isEnable;
    }

    /// <summary>Arms the record: remembers its runner and its index there, then listens for its condition.</summary>
    public void Init(int idx, SpriteTriggerAnimateController controller)
    {
        infoIndex = idx;
        con = controller;
        CheckListen();
    }

    internal void CheckListen()
    {
        switch (triggerType)
        {
            case SpriteTriggerType.FindNum:
                var level = TriggerLevel.Current;
                if (level != null) level.OnFindDiff += CheckNumTrigger;
                break;
            case SpriteTriggerType.DiffTarget:
                // A target that is not a sprite never fires and leaves the level alone.
                var sprite = TriggerTarget;
                if (sprite != null) sprite.OnFindTarget += OnFindTarget;
                break;
            case SpriteTriggerType.LevelTime:
                // The twin's copy is started by its source, so both halves move together.
                if (con != null && con.IsSourceSprite) con.TriggerTimeDelayEvent(this);
                break;
        }
    }

    internal void CheckNumTrigger(int num)
    {
        if (num != foundNum || con == null) return;
        con.StartEvent(this);
        Log.Info("CheckNumTriggerListen: " + con.Name);
    }

    internal void OnFindTarget() => con?.StartEvent(this);

    private ITriggerSprite? TriggerTarget => TriggerLevel.SpriteOf(triggerTarget);
}
