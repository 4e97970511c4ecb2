/*
 * Fails each frame from ReadInput with a fixed message, and reports screenshot support only when
 * Shots is set, adding the file names there instead of writing images.
 */
using Twinframe.Engine.Hosting;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Tests.Hosting;

/// <summary>A host whose frames fail, and that can take (recorded) screenshots.</summary>
public sealed class ThrowingHost : GameHost
{
    public ThrowingHost(World world)
        : base(new LaunchOptions(), world, playerStore: false)
    {
    }

    public List<string>? Shots { get; init; }

    public override bool CanScreenshot => Shots != null;

    public override void Screenshot(string file) => Shots!.Add(file);

    protected override void ReadInput(InputState input) => throw new InvalidOperationException("frame went wrong");
}
