using System.Numerics;
using Twinframe.Engine.Audio;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>
/// An answer to every tap on the picture: a miss leaves a small cross where it landed, which
/// fades, and plays the miss sound; a found difference keeps a thin ring in both halves until the
/// level ends, also where the difference itself goes away.
/// </summary>
public class TapMarks : Behaviour
{
    public const string MissSound = "Audio/UI/wrong";

    public LevelController? level;

    /// <summary>The rings of the differences found so far, two per difference.</summary>
    public readonly List<FoundMark> foundMarks = new();

    private AudioClip? _missClip;

    protected override void Start()
    {
        level = GetComponent<LevelController>();
        if (level != null) level.OnFindDiffSprite += OnFound;
    }

    protected override void OnDestroy()
    {
        if (level != null) level.OnFindDiffSprite -= OnFound;
    }

    /// <summary>A tap at <paramref name="world"/> in <paramref name="half"/> found nothing.</summary>
    public void ShowMiss(Vector3 world, SpritePositionType half)
    {
        var prefab = BlackBoardController.Instance?.missMarkPrefab;
        if (prefab != null)
        {
            var obj = GameObject.Instantiate(prefab, new Vector3(world.X, world.Y, -1f), Quaternion.Identity);
            obj.Transform.SetParent(Transform, true);
            obj.GetComponent<MissMark>()?.Clip(half);
        }
        _missClip ??= Assets.LoadAudioClip(MissSound);
        if (_missClip != null) level?.findDiffAudio?.PlayOneShot(_missClip);
    }

    private void OnFound(SpriteController choice)
    {
        var source = choice.GetSourceDiffSprite();
        Mark(source);
        if (source.target != null) Mark(source.target);
    }

    /// <summary>The colour of the rings round differences the player gave up on.</summary>
    public static readonly Engine.Rendering.Color RevealColor = new(1f, 0.5f, 0.3f, 1f);

    /// <summary>Rings a difference that was not found, in both halves, with a short pulse.</summary>
    public void MarkRevealed(SpriteController sprite)
    {
        var source = sprite.GetSourceDiffSprite();
        foreach (var s in new[] { source, source.target })
        {
            if (s == null || s.IsDestroyed) continue;
            var mark = Mark(s, RevealColor, 2, revealed: true);
            if (mark != null) revealedMarks.Add(mark);
        }
    }

    /// <summary>The rings of the differences revealed when the player gave up, two per difference.</summary>
    public readonly List<FoundMark> revealedMarks = new();

    private void Mark(SpriteController sprite)
    {
        var mark = Mark(sprite, null, 0, revealed: false);
        if (mark != null) foundMarks.Add(mark);
    }

    private FoundMark? Mark(SpriteController sprite, Engine.Rendering.Color? color, int pulses, bool revealed)
    {
        var prefab = BlackBoardController.Instance?.foundMarkPrefab;
        if (prefab == null)
        {
            Log.Error("TapMarks: the BlackBoard has no foundMarkPrefab");
            return null;
        }
        var obj = GameObject.Instantiate(prefab, sprite.Transform.Position, Quaternion.Identity);
        obj.Transform.SetParent(Transform, true);
        var mark = obj.GetComponent<FoundMark>();
        if (mark == null) return null;
        if (color is { } c) mark.lineColor = c;
        mark.pulses = pulses;
        mark.revealed = revealed;
        mark.Follow(sprite);
        return mark;
    }
}
