namespace Client.UI.Behaviours;

/// <summary>The lobby's extra menu; its replay entry does nothing in this build.</summary>
public class LobbyExtraMenu : Component
{
    public string BattleReplayRawData = "";

    public void BattleReplay()
    {
    }
}
