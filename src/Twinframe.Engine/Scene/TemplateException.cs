namespace Twinframe.Engine.Scene;

/// <summary>An object template that cannot be read; the message names the file and the fault.</summary>
public sealed class TemplateException : Exception, Twinframe.Engine.Resources.IContentFault
{
    public TemplateException(string message) : base(message)
    {
    }
}
