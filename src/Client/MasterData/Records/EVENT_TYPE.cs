namespace Client.MasterData.Records;

/// <summary>Content edition of the client and of master rows.</summary>
public enum EVENT_TYPE
{
    NORMAL = 0,
    ADULT = 1,
}
