/*
 * Describes one sprite for a test level as plain data, which fixture code such as TipPanelFixture
 * passes to the level loader. The three factories differ only in the sprite type they set; each
 * puts the sprite at depth 0 with a size of 1 by 1 unless told otherwise.
 */
using System.Numerics;
using Twinframe.Game.Level;

namespace Twinframe.Game.Tests.Level;

/// <summary>One authored source sprite of a test level.</summary>
public sealed record SpriteDef(string Name, Vector3 Position, Vector2 Size)
{
    public SpriteType Type { get; init; }
    /// <summary>
    /// Record equality compares this array by reference, so two definitions built with the same
    /// arguments are still unequal.
    /// </summary>
    public bool[] DifficultTypes { get; init; } = { true, true, true };
    public DifferentSpriteType DiffType { get; init; }
    public SpriteHideEndType HideType { get; init; }
    public bool ShowAsNormal { get; init; }
    public string? Cover { get; init; }
    public int Layer { get; init; }
    public float RotationZ { get; init; }
    public int Order { get; init; }
    public bool Counter { get; init; }

    public static SpriteDef Plain(string name, float x, float y, float w = 1, float h = 1) => new(name, new Vector3(x, y, 0), new Vector2(w, h));

    public static SpriteDef Diff(string name, float x, float y, float w = 1, float h = 1) =>
        new(name, new Vector3(x, y, 0), new Vector2(w, h)) { Type = SpriteType.Different };

    public static SpriteDef CoverOf(string name, float x, float y, float w = 1, float h = 1) =>
        new(name, new Vector3(x, y, 0), new Vector2(w, h)) { Type = SpriteType.Cover };
}
