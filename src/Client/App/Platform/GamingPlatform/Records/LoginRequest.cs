/*
 * Pairs the e-mail and password with the device and client type they are sent from.
 */
namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "auth/login".</summary>
public sealed class LoginRequest
{
    public string email = "";

    public string password = "";

    public string device_id = "";

    public string client_type = "";
}
