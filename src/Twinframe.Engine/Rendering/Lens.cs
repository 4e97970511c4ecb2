using System.Numerics;

namespace Twinframe.Engine.Rendering;

/// <summary>
/// A round magnifying glass over the world sprites: inside the circle of <see cref="Radius"/>
/// picture pixels about <see cref="Centre"/> (picture pixels, top-left origin) the picture is
/// drawn <see cref="Power"/> times larger about that same centre. The UI is not magnified.
/// Drawing only: nothing a tap finds moves.
/// </summary>
public readonly record struct Lens(Vector2 Centre, float Radius, float Power);
