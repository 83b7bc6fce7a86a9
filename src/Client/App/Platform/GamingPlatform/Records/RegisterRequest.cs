/*
 * Carries what a new account needs; the password confirmation is not sent.
 */
namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "auth/register".</summary>
public sealed class RegisterRequest
{
    public string email = "";

    public string password = "";

    public string display_name = "";
}
