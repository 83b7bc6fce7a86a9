using Client.App.Config;
using Client.MasterData.Records;
using Client.Server.Store;

namespace Client.App.Visuals;

/// <summary>Which edition of the content the client shows, and whether the player hides adult-only objects.</summary>
internal static class ContentEdition
{
    /// <summary>
    /// The adult flag of the client information. Before the title has received the client
    /// information the client is taken as normal, as the master tables take it.
    /// </summary>
    public static EVENT_TYPE Current => ClientData.instance.clientInfo?.isAdult ?? EVENT_TYPE.NORMAL;

    /// <summary>The local setting "system_shadowMode".</summary>
    public static bool ShadowMode
    {
        get
        {
            ClientConfig.Get(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE, out bool on);
            return on;
        }
    }
}
