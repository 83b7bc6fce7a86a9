namespace Client.Lobby;

/// <summary>Names of the tutorial events that buttons and scene switches send.</summary>
public static class TutorialButtonEvent
{
    public const string UI_GACHA = "GoGachaScene";
}
