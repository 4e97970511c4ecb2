namespace Twinframe.Engine.Hosting;

/// <summary>A command line that cannot be used; the message names the option and value.</summary>
public sealed class CommandLineException : Exception
{
    /// <summary>Exit status of the executable after a bad command line.</summary>
    public const int ExitCode = 2;

    public CommandLineException(string message) : base(message)
    {
    }
}
