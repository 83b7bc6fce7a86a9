namespace Client.Server.Records;

/// <summary>An entry of the user-data reply's card display list; nothing reads it beyond parsing.</summary>
public class CardDisplay
{
    public string? type;
    public int id;
}
