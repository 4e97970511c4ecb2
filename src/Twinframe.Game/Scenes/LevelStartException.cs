namespace Twinframe.Game.Scenes;

/// <summary>A level could not be started; the message names the path or value and the reason.</summary>
public sealed class LevelStartException : Exception
{
    public LevelStartException(string message) : base(message)
    {
    }

    /// <summary>A level whose content is at fault (<paramref name="inner"/> names the file).</summary>
    public LevelStartException(string message, Exception inner) : base(message, inner)
    {
    }
}
