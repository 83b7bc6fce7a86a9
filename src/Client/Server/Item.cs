namespace Client.Server;

/// <summary>A counted item the player holds.</summary>
public class Item
{
    public int id;
    public int amount;

    public Item()
    {
    }

    public Item(int id, int amount)
    {
        this.id = id;
        this.amount = amount;
    }
}
