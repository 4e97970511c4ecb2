using System.Numerics;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Menus;

/// <summary>An empty slot of the stage row, as wide as a stage item: it sets the chapter's secret stages apart.</summary>
public class StageSVNoneItem : Behaviour
{
    protected override void Start() => Transform.LocalScale = Vector3.One;
}
