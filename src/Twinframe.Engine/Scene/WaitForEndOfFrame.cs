namespace Twinframe.Engine.Scene;

/// <summary>Resumes after everything else of the frame has run, before destroyed objects go.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
