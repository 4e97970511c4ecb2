namespace Twinframe.Engine.Scene;

/// <summary>An object template that cannot be read; the message names the file and the fault.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string message) : base(message)
    {
    }
}
