namespace Sandbox.Accounts;

/// <summary>The disk refused a save (full, or no longer writable); nothing was changed.</summary>
public sealed class AccountSaveException(string message, Exception inner) : IOException(message, inner);
