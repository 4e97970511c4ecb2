namespace Twinframe.Engine.Automation;

/// <summary>An unknown or malformed script line; the run ends with exit status 2.</summary>
public sealed class ScriptSyntaxException : Exception
{
    public ScriptSyntaxException(string message) : base(message)
    {
    }
}
