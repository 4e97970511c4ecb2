namespace Twinframe.Engine.Rendering;

/// <summary>Adds screen-space commands (the UI) to a frame's draw list after the world sprites.</summary>
public interface IDrawContributor
{
    void Contribute(DrawList drawList);
}
