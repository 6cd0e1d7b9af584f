/*
 * Severity levels in ascending order, which Logger relies on when it compares them with
 * ConsoleLevel.
 */
namespace SlimeToy.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
