namespace Client.Server.Records;

/// <summary>A chat channel; the server knows channels by these names.</summary>
public enum ChatType
{
    system = 0,
    global = 1,
    knight = 2,
    personal = 3,
    marquee = 4,
    card = 5,
    none = 999,
}
