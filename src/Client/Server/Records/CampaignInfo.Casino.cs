namespace Client.Server.Records;

public partial class CampaignInfo
{
    /// <summary>The configuration of one casino game; its counted limit is the game's plays per period.</summary>
    public class Casino : PlayLogLimit
    {
        /// <summary>Coins per bet.</summary>
        public int consume { get; set; }

        /// <summary>The bet cap: the dice game compares it with the number of bets, the race with the coins bet.</summary>
        public int limit { get; set; }

        /// <summary>Accepted; the client does not use it.</summary>
        public double houseAdv { get; set; }
    }
}
