using System.Numerics;

namespace Twinframe.Engine.Scene;

/// <summary>One finger on the screen; position in screen pixels with y growing upwards.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
