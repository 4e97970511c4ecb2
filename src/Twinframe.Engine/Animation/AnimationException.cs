namespace Twinframe.Engine.Animation;

/// <summary>An animation controller file that cannot be read; names the file and the fault.</summary>
public sealed class AnimationException : Exception, Twinframe.Engine.Resources.IContentFault
{
    public AnimationException(string message) : base(message)
    {
    }
}
