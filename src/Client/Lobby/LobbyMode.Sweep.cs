namespace Client.Lobby;

public sealed partial class LobbyMode
{
    /// <summary>
    /// The sweep page of several quests, for the screens that offer it without an item to aim at
    /// (-1): the jump command refuses a sweep without its item, so they come here instead.
    /// </summary>
    public static void ForceIntoMopUp(bool isCard, int targetItemID) => CommandManager.Sweep(isCard, targetItemID);
}
