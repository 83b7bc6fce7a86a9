using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "auth/register" (POST, no bearer): email, password and display_name are required texts
/// ("MISSING_FIELD", "INVALID_REQUEST" as for every field). The e-mail must look like an address
/// ("INVALID_EMAIL"); the password must hold at least 8 characters with an upper-case and a
/// lower-case letter, a digit and a punctuation mark or symbol ("WEAK_PASSWORD"); an e-mail that
/// has an account already is refused, 409 "EMAIL_ALREADY_REGISTERED". The new user is saved, the
/// password as a salted hash only, before the answer, which holds the user and no token: a
/// registration signs nobody in.
/// </summary>
public sealed class RegisterEndpoint(PlatformStore store) : IPlatformEndpoint
{
    public string Path => "auth/register";

    public bool IsGet => false;

    public async Task<JsonObject> HandleAsync(PlatformCall call)
    {
        var body = call.Fields;
        var email = body.Required("email", 254);
        var password = body.Required("password", 128);
        var displayName = body.Required("display_name", 64);
        if (!LooksLikeAddress(email))
        {
            throw new PlatformRefusal(StatusCodes.Status400BadRequest, "INVALID_EMAIL", "Invalid email format");
        }
        if (!IsStrong(password))
        {
            throw new PlatformRefusal(StatusCodes.Status400BadRequest, "WEAK_PASSWORD", "Password does not meet requirements");
        }
        var user = await store.RegisterAsync(email, password, displayName)
            ?? throw new PlatformRefusal(StatusCodes.Status409Conflict, "EMAIL_ALREADY_REGISTERED", "Email " + email + " is already registered");
        return new JsonObject { ["user"] = MeEndpoint.Payload(user) };
    }

    /// <summary>The five rules the module's registration form shows.</summary>
    public static bool IsStrong(string password) =>
        password.Length >= 8
        && password.Any(char.IsUpper)
        && password.Any(char.IsLower)
        && password.Any(c => char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.DecimalDigitNumber)
        && password.Any(c => char.IsPunctuation(c) || char.IsSymbol(c));

    // One "@" with a local part before it and a dotted domain after it, no spaces.
    private static bool LooksLikeAddress(string email)
    {
        var at = email.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == email.LastIndexOf('@') && !email.Any(char.IsWhiteSpace)
            && email.IndexOf('.', at) is var dot && dot > at + 1 && dot < email.Length - 1;
    }
}
