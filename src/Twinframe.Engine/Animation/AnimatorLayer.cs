/*
 * Holds the states and transitions of one layer as read from the file, while the playing position
 * lives in Animator.
 */
namespace Twinframe.Engine.Animation;

/// <summary>A state machine that plays independently of the controller's other layers.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, string? defaultState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
    {
        Name = name;
        States = states;
        // Null only when no default is given and the layer has no states.
        DefaultState = defaultState ?? states.FirstOrDefault()?.Name;
        Transitions = transitions;
    }

    public string Name { get; }
    public string? DefaultState { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>
    /// Names match exactly; of two states with the same name, the first is found.
    /// </summary>
    public AnimatorState? Find(string name) => States.FirstOrDefault(s => s.Name == name);
}
