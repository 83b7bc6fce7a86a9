namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>A sign-in provider linked to a platform user.</summary>
public sealed class ProviderInfo
{
    public string provider_type = "";

    public string provider_email = "";

    public bool email_verified;

    public string linked_at = "";

    public string last_used_at = "";
}
