using Client.App;

namespace Client.Server;

/// <summary>The player-state store, rebuilt at every title visit.</summary>
public class ClientData
{
    private static ClientData? s_instance;

    static ClientData() => SingletonRegistry.Register(() => s_instance = null);

    public static ClientData instance => s_instance ??= new ClientData();

    /// <summary>The player's profile; absent before login.</summary>
    public UserInfo? myProfile;

    /// <summary>The last "GetClientInfo" reply; absent until it arrives.</summary>
    public APIData.ClientInfo? clientInfo;
}
