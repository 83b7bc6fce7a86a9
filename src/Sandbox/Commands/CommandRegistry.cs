using System.Collections.Concurrent;

namespace Sandbox.Commands;

/// <summary>The command handlers by wire name. Handlers may be added while the server runs.</summary>
public sealed class CommandRegistry
{
    private readonly ConcurrentDictionary<string, ICommandHandler> m_handlers = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Names => [.. m_handlers.Keys.Order(StringComparer.Ordinal)];

    /// <summary>Wire names are letters, digits and "_", so a name is always exactly one path segment.</summary>
    public static bool IsValidName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public void Register(ICommandHandler handler)
    {
        if (!IsValidName(handler.Name))
        {
            throw new ArgumentException($"not a command name: \"{handler.Name}\"", nameof(handler));
        }
        if (!m_handlers.TryAdd(handler.Name, handler))
        {
            throw new InvalidOperationException($"command {handler.Name} is already registered");
        }
    }

    public bool TryGet(string name, out ICommandHandler handler) => m_handlers.TryGetValue(name, out handler!);
}
