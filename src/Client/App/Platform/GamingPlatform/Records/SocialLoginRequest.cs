/*
 * Pairs a provider's name and its ID token with the device and client type.
 */
namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>The body of "auth/social/login".</summary>
public sealed class SocialLoginRequest
{
    public string provider = "";

    public string id_token = "";

    public string device_id = "";

    public string client_type = "";
}
