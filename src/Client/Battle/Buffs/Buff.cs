namespace Client.Battle.Buffs;

/// <summary>One applied buff: a buff row on one unit, given by another, with its turns and stacks.</summary>
public class Buff
{
    public int BuffID;

    /// <summary>Turns left; the buff goes when it reaches 0 or less.</summary>
    public int LeftTurn;

    /// <summary>Stacks held; for the shield, its points.</summary>
    public int Stack;

    /// <summary>The giver's identity number in decimal; none for a map's global buff.</summary>
    public string? GiverID;

    /// <summary>The carrier's identity number in decimal.</summary>
    public string OwnerID = "";
}
