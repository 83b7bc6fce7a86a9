namespace Client.App;

/// <summary>Log lines of the client until the engine log takes them over.</summary>
internal static class Debug
{
    /// <summary>Receives every line with its level ("info", "warning", "error").</summary>
    public static event Action<string, string>? Logged;

    public static void Log(string message) => Write("info", message);

    public static void LogWarning(string message) => Write("warning", message);

    public static void LogError(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        Console.Error.WriteLine($"{level}: {message}");
        Logged?.Invoke(level, message);
    }
}
