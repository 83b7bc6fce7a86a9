namespace Client.Server;

/// <summary>A held item as the server sends it.</summary>
public class Item
{
    public int id;
    public int amount;
}
