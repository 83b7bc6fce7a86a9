namespace Sandbox.PlatformAccounts;

/// <summary>How a request to bind a guest account to a platform user ended.</summary>
public enum BindOutcome
{
    Bound,
    InvalidGuest,
    AlreadyBound,
    UserHasAccount,
}
