namespace Twinframe.Engine.Automation;

/// <summary>A well-formed command that cannot be done now; it answers ok:false and the run goes on.</summary>
internal sealed class ScriptCommandFailedException : Exception
{
    public ScriptCommandFailedException(string message) : base(message)
    {
    }
}
