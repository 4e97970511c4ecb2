namespace Twinframe.Engine.Resources;

/// <summary>A resource path that is malformed or leaves the resources folder.</summary>
public sealed class ResourceException : Exception, IContentFault
{
    public ResourceException(string message) : base(message)
    {
    }
}
