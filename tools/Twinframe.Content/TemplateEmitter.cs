namespace Twinframe.Content;

/// <summary>Writes the level template the game copies into the scene.</summary>
public static class TemplateEmitter
{
    public static string Emit(SceneFile scene, IReadOnlyDictionary<string, string> spritePaths, Compositor compositor)
    {
        throw new NotImplementedException("the level template format is not settled yet");
    }
}
