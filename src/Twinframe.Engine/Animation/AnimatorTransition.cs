namespace Twinframe.Engine.Animation;

/// <summary>
/// A switch to <see cref="To"/>: from a state (or from any state when <see cref="From"/> is null),
/// fired by a trigger, or, without a trigger, when the state has played to <see cref="ExitTime"/>
/// (a share of its clip's length; 1 = its end).
/// </summary>
public sealed record AnimatorTransition(string? From, string To, string? Trigger, float ExitTime = 1f);
