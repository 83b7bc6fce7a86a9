/*
 * Picks the stream and prefix of a log line by its level; info lines go out bare.
 */
namespace Engine.Core;

/// <summary>Info and debug lines to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogHandler : ILogHandler
{
    public void Write(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(message);
                break;
            case LogLevel.Debug:
                Console.Out.WriteLine("Debug: " + message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("Warning: " + message);
                break;
            // Error and any level without a case above end here, so an unknown level still reaches
            // standard error.
            default:
                Console.Error.WriteLine("Error: " + message);
                break;
        }
    }
}
