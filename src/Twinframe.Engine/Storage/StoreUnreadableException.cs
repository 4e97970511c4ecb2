namespace Twinframe.Engine.Storage;

/// <summary>A store file that opens but is not a store we can read (wrong schema, failed integrity check).</summary>
internal sealed class StoreUnreadableException : Exception
{
    public StoreUnreadableException(string reason) : base(reason)
    {
    }
}
