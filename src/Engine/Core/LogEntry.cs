/*
 * Pairs a level with its text, immutable and compared by value.
 */
namespace Engine.Core;

public readonly record struct LogEntry(LogLevel Level, string Message);
