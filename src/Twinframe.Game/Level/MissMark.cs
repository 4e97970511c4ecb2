using System.Numerics;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>The cross a missed tap leaves: it swells a little and fades out, then goes.</summary>
public class MissMark : Behaviour
{
    public float lifeSeconds = 0.6f;
    public float startScale = 0.8f;
    public float endScale = 1.1f;

    public float age;
    private SpriteRenderer? _render;
    private Vector3 _initScale = Vector3.One;

    protected override void Awake()
    {
        _render = GetComponent<SpriteRenderer>();
        _initScale = Transform.LocalScale;
        Apply();
    }

    /// <summary>Keeps the cross inside the half it was tapped in.</summary>
    public void Clip(SpritePositionType half)
    {
        var board = BlackBoardController.Instance;
        var index = (int)half;
        if (_render != null && board != null && index < board.clipMaterials.Length && board.clipMaterials[index] is { } clip)
            _render.SharedMaterial = clip;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= lifeSeconds)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(age / lifeSeconds, 0f, 1f);
        var grow = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = _initScale * (startScale + (endScale - startScale) * grow);
        // Full for the first third, then fading out.
        var alpha = t < 0.33f ? 1f : 1f - (t - 0.33f) / 0.67f;
        if (_render != null) _render.Color = _render.Color.WithAlpha(alpha);
    }
}
