namespace Twinframe.Engine.Resources;

/// <summary>
/// An exception whose message already names the content file, the place in it and the reason.
/// The launcher reports one as a single line and exits 1: a player needs no stack trace for a
/// broken level.
/// </summary>
public interface IContentFault
{
}
