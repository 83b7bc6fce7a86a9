namespace Client.Campaign;

/// <summary>The pay tables of the casino games, as "GetCasinoData" sends them.</summary>
public static class CasinoData
{
    /// <summary>A pay-table entry of the dice game.</summary>
    public class Dice
    {
    }

    /// <summary>A pay-table entry of the wheel.</summary>
    public class Roulette
    {
    }

    /// <summary>A pay-table entry of the slots.</summary>
    public class Slot
    {
    }

    /// <summary>A pay-table entry of the race.</summary>
    public class Race
    {
    }
}
