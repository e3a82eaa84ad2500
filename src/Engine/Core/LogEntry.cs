/*
 * Holds one log message with its level and frame, immutable and compared by value.
 */
namespace Velmora.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);
