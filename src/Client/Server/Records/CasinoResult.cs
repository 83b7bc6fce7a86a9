namespace Client.Server.Records;

/// <summary>The outcome of one casino play; each game fills its own fields.</summary>
public class CasinoResult
{
    /// <summary>The prize's item id.</summary>
    public int id { get; set; }

    /// <summary>The prize; 0 or less is none. For the race it is the prize per bet unit.</summary>
    public int amount { get; set; }

    /// <summary>Wheel: where it stops, as a fraction of a full turn.</summary>
    public float normalize { get; set; }

    /// <summary>Slots: the symbols of reels 1 to 3.</summary>
    public int[]? symbol { get; set; }

    /// <summary>Dice: the two faces, 1 to 6.</summary>
    public int dice1 { get; set; }

    public int dice2 { get; set; }

    public int summary { get; set; }

    /// <summary>Race: the winner's card id.</summary>
    public int cardID { get; set; }
}
