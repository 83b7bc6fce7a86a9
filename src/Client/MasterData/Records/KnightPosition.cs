namespace Client.MasterData.Records;

/// <summary>A position in a guild.</summary>
public enum KnightPosition
{
    Undefined = 0,
    President = 1,
    VicePresident = 2,
    Member1 = 3,
    Member2 = 4,
    Member3 = 5,
}
