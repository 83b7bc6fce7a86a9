namespace Sandbox.Accounts;

/// <summary>An account document that could not be read at start and was set aside.</summary>
/// <param name="Id">The account id taken from the file name.</param>
/// <param name="MovedTo">Full path of the file after it was renamed.</param>
/// <param name="Reason">Why it could not be read.</param>
public sealed record CorruptAccountDocument(string Id, string MovedTo, string Reason);
