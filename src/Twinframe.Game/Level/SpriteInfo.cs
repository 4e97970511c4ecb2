using Twinframe.Engine.Logging;

namespace Twinframe.Game.Level;

/// <summary>The run-time role record of one sprite, copied from its authored <see cref="SpriteInfoObject"/>.</summary>
[Serializable]
public sealed class SpriteInfo
{
    public bool[] difficultTypes = new bool[3];
    public SpriteType _type;
    public bool diffShowAsNormal;
    public DifferentSpriteType diffType;
    public SpriteHideEndType hideType;

    /// <summary>True for a chosen-able difference of the given kind.</summary>
    public bool IsDifferenceOfKind(DifferentSpriteType kind) => _type == SpriteType.Different && diffType == kind;

    public void CopyFromAsset(SpriteInfoObject info)
    {
        // A short authored array would crash the slot loop; take what is there and say so.
        var slots = info.difficultTypes ?? Array.Empty<bool>();
        if (slots.Length != 3)
            Log.Error($"SpriteInfoObject: difficultTypes has {slots.Length} entries, expected 3");
        for (var i = 0; i < difficultTypes.Length; i++) difficultTypes[i] = i < slots.Length && slots[i];
        _type = info._type;
        diffShowAsNormal = info.diffShowAsNormal;
        diffType = info.diffType;
        hideType = info.hideType;
    }
}
