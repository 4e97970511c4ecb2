using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

/// <summary>A host whose frames fail, and that can take (recorded) screenshots.</summary>
public sealed class ThrowingHost : IScriptableHost
{
    public ThrowingHost(World world) => World = world;

    public World World { get; }

    public List<string>? Shots { get; init; }

    public bool IsQuitRequested => false;

    public Action<string>? Screenshot => Shots == null ? null : Shots.Add;

    public void Step() => throw new InvalidOperationException("frame went wrong");
}
