namespace Sandbox.Accounts;

/// <summary>An account document that could not be read at start and was left where it is.</summary>
/// <param name="Id">The account id taken from the file name.</param>
/// <param name="Path">Full path of the document.</param>
/// <param name="Reason">Why it could not be read.</param>
public sealed record SkippedAccountDocument(string Id, string Path, string Reason);
