namespace Twinframe.Engine.Animation;

/// <summary>An authored animation controller: layers of states with clips and their transitions.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, IReadOnlyList<AnimatorLayer> layers, bool unscaledTime)
    {
        Name = name;
        Layers = layers;
        UnscaledTime = unscaledTime;
        Triggers = layers.SelectMany(l => l.Transitions).Select(t => t.Trigger).Where(t => t != null).Select(t => t!).ToHashSet();
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>Runs on real frame time, so it keeps moving while the game is paused.</summary>
    public bool UnscaledTime { get; }

    public IReadOnlySet<string> Triggers { get; }
}
