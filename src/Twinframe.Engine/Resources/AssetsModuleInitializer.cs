using System.Runtime.CompilerServices;

namespace Twinframe.Engine.Resources;

internal static class AssetsModuleInitializer
{
    // Templates name sprites and sounds by path; the loaders must be there before the first template
    // is read, whichever host (or test) reads it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Assets.Initialize();
}
