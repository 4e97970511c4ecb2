namespace Twinframe.Engine.Storage;

/// <summary>A store file that opens but is not a store we can read (wrong schema, failed integrity check).</summary>
internal sealed class StoreUnreadableException : Exception
{
    public StoreUnreadableException(string reason, bool rowsReadable = false) : base(reason)
    {
        RowsReadable = rowsReadable;
    }

    /// <summary>The file is sound and its rows are ours, only the table is not made as ours is:
    /// its values can be carried into the fresh store.</summary>
    public bool RowsReadable { get; }
}
