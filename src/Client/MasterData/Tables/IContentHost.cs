namespace Client.MasterData.Tables;

/// <summary>
/// Where the configuration texts find the content host they name: only the client information
/// from the server gives it, and the store that keeps that information registers itself
/// (<see cref="ConfigStringData.RegisterContentHost"/>).
/// </summary>
public interface IContentHost
{
    /// <summary>The content host's domain; null until the client information has arrived.</summary>
    string? ContentDomain { get; }
}
