namespace Twinframe.Content;

/// <summary>One fault found in authored content: the file and the reason.</summary>
public sealed record ContentError(string File, string Reason)
{
    public override string ToString() => $"{File}: {Reason}";
}
