/*
 * Describes a platform user together with the linked sign-in providers; the list starts empty
 * rather than null, and the times are kept as text.
 */
namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>A platform user's profile.</summary>
public sealed class UserPayload
{
    public string platform_user_id = "";

    public string email = "";

    public string display_name = "";

    public bool email_verified;

    public string status = "";

    public List<ProviderInfo> linked_providers = [];

    public string created_at = "";

    public string last_login_at = "";
}
