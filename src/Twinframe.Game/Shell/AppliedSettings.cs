using Twinframe.Engine.Scene;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Shell;

/// <summary>The player's settings that reach the whole UI, from the frame they change on: the
/// text size on every canvas of the game's UI (menus, HUD and level panels), and reduced motion
/// holding every looping animation at its resting pose.</summary>
public class AppliedSettings : Behaviour
{
    /// <summary>The text scale the canvases were given last.</summary>
    public float textScale = 1f;

    public bool reducedMotion;

    private readonly List<Canvas> _canvases = new();

    protected override void Start() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    private void Apply(bool force)
    {
        var settings = PlayerInfoManager.CurrentSettings;
        reducedMotion = settings.ReducedMotion;
        var world = GameObject.World ?? World.Current;
        world.HoldAnimationLoops = reducedMotion;
        var wanted = settings.TextScale;
        if (!force && wanted.Equals(textScale) && _canvases.Count > 0) return;
        textScale = wanted;
        _canvases.Clear();
        foreach (var go in GameObject.DepthFirst(true))
            if (go.GetComponent<Canvas>() is { } c) _canvases.Add(c);
        foreach (var c in _canvases) c.textScale = textScale;
    }
}
