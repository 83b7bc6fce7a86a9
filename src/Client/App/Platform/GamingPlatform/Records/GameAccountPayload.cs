/*
 * Describes one game account of a platform user; the strings start empty, and both times are
 * carried as text, left unparsed here.
 */
namespace Client.App.Platform.GamingPlatform.Records;

/// <summary>A game account on the platform.</summary>
public sealed class GameAccountPayload
{
    public string game_account_id = "";

    public string game_id = "";

    public string account_type = "";

    public string platform_user_id = "";

    public string status = "";

    public string created_at = "";

    public string last_login_at = "";
}
