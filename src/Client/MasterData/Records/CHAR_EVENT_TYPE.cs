namespace Client.MasterData.Records;

/// <summary>A character event is a story or a story battle.</summary>
public enum CHAR_EVENT_TYPE
{
    STORY = 0,
    BATTLE = 1,
}
