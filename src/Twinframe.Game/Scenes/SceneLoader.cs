using Twinframe.Engine.Logging;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Scenes;

/// <summary>
/// The authored test scenes: object templates at "Scenes/NAME" whose root holds the scene's objects.
/// Opening one places copies of those objects at the top of the world (a canvas, say, must be a
/// root); loading one by name (as a test scene does when it is finished) replaces every object of
/// the running scene with them.
/// </summary>
public static class SceneLoader
{
    public const string Folder = "Scenes/";

    /// <summary>Places the scene <paramref name="name"/> in <paramref name="world"/>. Returns null, or
    /// why it cannot be opened (no such scene, or a fault in its file).</summary>
    public static string? Open(World world, string name)
    {
        if (!IsValidName(name)) return $"scene name \"{name}\" may hold only letters, digits, '-' and '_'";
        GameObject? template;
        try
        {
            template = Assets.LoadTemplate(Folder + name);
        }
        catch (Exception ex) when (ex is TemplateException or ResourceException)
        {
            return $"scene \"{name}\" ({Folder}{name}.json) cannot be read: {ex.Message}";
        }
        if (template == null) return $"no scene \"{name}\" ({Folder}{name}.json)";
        world.MakeCurrent();
        var copy = GameObject.Instantiate(template);
        foreach (var child in copy.Transform.Children.ToArray()) child.SetParent(null);
        GameObject.Destroy(copy);
        return null;
    }

    /// <summary>Replaces the running scene with the scene <paramref name="name"/>. A scene that cannot be
    /// opened is logged and the running scene stays.</summary>
    public static bool LoadScene(string name)
    {
        var world = World.Current;
        var old = world.Roots.ToArray();
        var error = Open(world, name);
        if (error != null)
        {
            Log.Error("LoadScene: " + error);
            return false;
        }
        foreach (var go in old) GameObject.Destroy(go);
        Log.Info("LoadScene: " + name);
        return true;
    }

    private static bool IsValidName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
