/*
 * Severity of a log entry; TextLogSink prints the name in lower case.
 */
namespace Twinframe.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
