/*
 * Names the log levels, numbered by declaration order from Info = 0 to CrashReport = 3, so
 * reordering them changes their values.
 */
namespace Huntfall.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    CrashReport,
}
