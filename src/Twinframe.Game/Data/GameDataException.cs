namespace Twinframe.Game.Data;

/// <summary>
/// A data table that cannot be used. The message names the file and the fault and is meant to be
/// shown to the player as it is, without a stack trace.
/// </summary>
public sealed class GameDataException : Exception, Twinframe.Engine.Resources.IContentFault
{
    public GameDataException(string message, IReadOnlyList<DataFault> faults) : base(message)
    {
        Faults = faults;
    }

    public IReadOnlyList<DataFault> Faults { get; }
}
