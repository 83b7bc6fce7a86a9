/*
 * Renders log entries for the console logger: Write puts the shortened category, a severity word,
 * the message and any exception straight into the given writer, and keeps no state between
 * entries.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Sandbox.Logging;

/// <summary>One line per entry, starting with the bracketed source: "[AccountStore] ...".</summary>
public sealed class SandboxConsoleFormatter : ConsoleFormatter
{
    /// <summary>
    /// Console logger options select this formatter by this name.
    /// </summary>
    public const string FormatterName = "sandbox";

    public SandboxConsoleFormatter() : base(FormatterName)
    {
    }

    /// <summary>The last part of a logger category: "Microsoft.AspNetCore.Server.Kestrel" reads "Kestrel".</summary>
    public static string Source(string category) => category[(category.LastIndexOf('.') + 1)..];

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter(logEntry.State, logEntry.Exception);
        textWriter.Write('[');
        // Without a dot LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
        // category.
        textWriter.Write(Source(logEntry.Category));
        textWriter.Write("] ");
        // Levels are ordered: Information and below get no word, Critical reads "error: " like
        // Error.
        if (logEntry.LogLevel >= LogLevel.Warning)
        {
            textWriter.Write(logEntry.LogLevel == LogLevel.Warning ? "warning: " : "error: ");
        }
        textWriter.Write(message);
        if (logEntry.Exception != null)
        {
            // The exception's full text follows, so a stack trace spreads the entry over several
            // lines.
            textWriter.Write(": ");
            textWriter.Write(logEntry.Exception);
        }
        textWriter.WriteLine();
    }
}
