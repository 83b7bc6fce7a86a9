namespace Client.MasterData.Records;

/// <summary>The kind of a task.</summary>
public enum TaskType
{
    None = -1,
    Daily = 0,
    Weekly = 1,
    NoLimit = 2,
    Limit = 3,
    Achievement = 4,
    Library = 5,
    Card = 6,
    Retrieve = 7,
}
