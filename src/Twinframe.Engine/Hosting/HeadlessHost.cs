using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Hosting;

/// <summary>
/// Runs the world without a window: a virtual screen of the options' size, the fixed frame time,
/// sound recorded instead of played, and input only from scripts. Every piece of the frame is the
/// base's; without <c>--data-dir</c> the store lives in memory.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    /// <param name="world">A world built beforehand to run (tests); null for a fresh one.</param>
    public HeadlessHost(LaunchOptions options, World? world = null)
        : base(options, world, playerStore: false)
    {
    }
}
