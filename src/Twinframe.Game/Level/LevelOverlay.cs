using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>
/// A behaviour on the level root that draws over the picture every frame (the magnifier, the
/// zoom, the keyboard cursor): it finds the level it sits beside when it starts, and is one of its
/// world's draw contributors while it is on.
/// </summary>
public abstract class LevelOverlay : Behaviour, IDrawContributor
{
    private World? _world;

    /// <summary>The level this overlay belongs to; null until it starts.</summary>
    protected LevelController? Controller { get; private set; }

    protected override void Start() => Controller = GetComponent<LevelController>();

    protected override void OnEnable()
    {
        _world = GameObject.World;
        _world?.AddDrawContributor(this);
    }

    protected override void OnDisable() => _world?.RemoveDrawContributor(this);

    protected override void OnDestroy() => _world?.RemoveDrawContributor(this);

    public abstract void Contribute(DrawList drawList);
}
