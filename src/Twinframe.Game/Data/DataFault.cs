namespace Twinframe.Game.Data;

/// <summary>One fault found in authored data: the file (resource path) and what is wrong.</summary>
public sealed record DataFault(string File, string Reason)
{
    public override string ToString() => $"{File}: {Reason}";
}
