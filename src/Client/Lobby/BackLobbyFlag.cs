namespace Client.Lobby;

/// <summary>Two ready actions for a screen template's buttons and back key: back to the plain lobby view, with or without closing every screen first.</summary>
public sealed class BackLobbyFlag : Component
{
    public void BackToLobby() => LobbyMode.instance?.BackToLobby(-1);

    public void CloseAllUI()
    {
        LobbyMode.instance?.CloseAllUI();
        BackToLobby();
    }
}
