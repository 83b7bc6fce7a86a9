namespace Client.Tests.Architecture;

/// <summary>
/// The folder rule of the client (src/Client/FOLDERS.md): which folder may name which. A use the
/// rule forbids is let through only by an allowance that names the using type (or folder) and the
/// folder it reaches, with the reason it is still there.
/// </summary>
public static class FolderRule
{
    /// <summary>The folders that hold the game's screens and their flows.</summary>
    public static readonly IReadOnlySet<string> Features = new HashSet<string>(StringComparer.Ordinal)
    {
        "Lobby", "Quest", "Cards", "Items", "Shop", "Campaign", "Guild", "BattleView", "App/Scenes",
    };

    /// <summary>
    /// The layers beneath the features, lowest first; a layer uses only those before it. App sits
    /// beside them: it wires the game together and is used by all, so it is kept out of the order.
    /// </summary>
    public static readonly IReadOnlyList<string> Layers = ["Shared", "MasterData", "Server", "UI"];

    /// <summary>What a feature folder may use besides the layers, App and the battle.</summary>
    public static readonly IReadOnlySet<string> LobbyApi = new HashSet<string>(StringComparer.Ordinal)
    {
        "Client.Lobby.LobbyMode", "Client.Lobby.CommandManager", "Client.Lobby.CommandData", "Client.Lobby.CommandType", "Client.Lobby.ICommandTargets",
    };

    public sealed record Allowance(string From, string ToFolder, string Reason);

    /// <summary>Why the edge breaks the rule, or null when the rule lets it be.</summary>
    public static string? Breach(FolderEdge edge)
    {
        var from = edge.FromFolder;
        var to = edge.ToFolder;
        if (Features.Contains(from))
        {
            if (!Features.Contains(to))
            {
                return null;
            }
            if (to == "Lobby" && from != "Lobby" && (LobbyApi.Contains(edge.To) || edge.To == "Client.Lobby"))
            {
                return null;
            }
            return "a feature folder uses another feature folder";
        }
        if (from == "Battle")
        {
            return to is "UI" or "BattleView" || Features.Contains(to) ? "the battle uses a screen folder" : null;
        }
        if (Features.Contains(to))
        {
            return "a folder beneath the features uses a feature folder";
        }
        var fromLayer = IndexOf(from);
        var toLayer = IndexOf(to);
        return fromLayer >= 0 && toLayer > fromLayer ? "a layer uses one above it" : null;
    }

    /// <summary>The edges that break the rule and are not allowed, each with its breach.</summary>
    public static IReadOnlyList<string> Breaches(IEnumerable<FolderEdge> edges, IEnumerable<Allowance> allowances)
    {
        var allowed = allowances.ToList();
        return [.. edges
            .Select(e => (Edge: e, Breach: Breach(e)))
            .Where(x => x.Breach is not null && !allowed.Any(a => Covers(a, x.Edge)))
            .Select(x => $"{x.Edge} ({x.Breach})")];
    }

    /// <summary>
    /// An allowance covers a whole folder's use of another, or one type's: the type itself, its
    /// nested types, and the files it is written in (the type's name, or its name and a part).
    /// </summary>
    public static bool Covers(Allowance allowance, FolderEdge edge)
    {
        if (allowance.ToFolder != edge.ToFolder)
        {
            return false;
        }
        if (allowance.From == edge.FromFolder || allowance.From == edge.From)
        {
            return true;
        }
        if (!edge.From.EndsWith(".cs", StringComparison.Ordinal))
        {
            return false;
        }
        var simple = allowance.From[(allowance.From.LastIndexOf('.') + 1)..];
        var file = Path.GetFileName(edge.From);
        return FolderMap.FolderOf(allowance.From[..Math.Max(0, allowance.From.LastIndexOf('.'))]) == edge.FromFolder
            && (file == simple + ".cs" || file.StartsWith(simple + ".", StringComparison.Ordinal));
    }

    private static int IndexOf(string folder)
    {
        for (var i = 0; i < Layers.Count; i++)
        {
            if (Layers[i] == folder)
            {
                return i;
            }
        }
        return -1;
    }
}
