namespace Client.MasterData.Records;

/// <summary>The avatar's gender; it indexes the parts of a "#"-separated avatar asset name.</summary>
public enum Gender
{
    FEMALE = 0,
    MALE = 1,
}
