/*
 * Reads controllers through TextResources and AnimatorControllerReader and keeps the results in a
 * thread-safe dictionary. Load is also registered with TemplateReader when the module initializes.
 */
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Animation;

/// <summary>Animation controllers by resource path ("Animations/StageItem"), read once.</summary>
public static class AnimatorControllers
{
    private static readonly ConcurrentDictionary<string, AnimatorController?> Cache = new();

    public static AnimatorController? Load(string path) => Cache.GetOrAdd(path, p =>
    {
        var text = TextResources.Load(p);
        // A missing text is cached as null and stays null until ClearCache. A file that fails to
        // read throws and is not cached, so the next Load tries again.
        return text == null ? null : AnimatorControllerReader.Read(text, p + ".json");
    });

    public static void ClearCache() => Cache.Clear();

#pragma warning disable CA2255 // templates name controllers by path, so the loader must be there before any template is read
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplateLoader() =>
        TemplateReader.AssetLoaders[typeof(AnimatorController)] = Load;
}
