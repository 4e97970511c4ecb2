namespace Twinframe.Engine.Animation;

/// <summary>A state machine that plays independently of the controller's other layers.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, string? defaultState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
    {
        Name = name;
        States = states;
        DefaultState = defaultState ?? (states.Count > 0 ? states[0].Name : null);
        Transitions = transitions;
    }

    public string Name { get; }
    public string? DefaultState { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The state of that name, or null. A plain loop: a transition looks its state up in the frame.</summary>
    public AnimatorState? Find(string name)
    {
        for (var i = 0; i < States.Count; i++)
            if (States[i].Name == name) return States[i];
        return null;
    }
}
