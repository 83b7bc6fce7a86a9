namespace Client.Server.Records;

/// <summary>The pay tables of the casino games, as "GetCasinoData" sends them.</summary>
public static class CasinoData
{
    /// <summary>A pay-table entry of the dice game: one bet area.</summary>
    public class Dice
    {
        /// <summary>The payout multiplier of the area, shown as "x{0}".</summary>
        public int pay { get; set; }

        /// <summary>The dice sum the area stands for.</summary>
        public int summary { get; set; }
    }

    /// <summary>A pay-table entry of the wheel: one segment's prize.</summary>
    public class Roulette
    {
        public int id_reward { get; set; }

        public int amount_reward { get; set; }
    }

    /// <summary>A pay-table entry of the slots: one pay line.</summary>
    public class Slot
    {
        /// <summary>The payout shown on the line's label; 0 leaves the label as laid out.</summary>
        public int pay { get; set; }

        public int symbol1 { get; set; }

        public int symbol2 { get; set; }

        public int symbol3 { get; set; }
    }

    /// <summary>A pay-table entry of the race: one runner.</summary>
    public class Race
    {
        /// <summary>The runner's card id.</summary>
        public int id { get; set; }

        public int pow { get; set; }

        public int wis { get; set; }

        public int sta { get; set; }

        public int luk { get; set; }

        public float predictWinRate { get; set; }

        /// <summary>The payout rate of a bet on the runner.</summary>
        public float pay { get; set; }
    }
}
