namespace Client.Server.Records;

public partial class CampaignInfo
{
    /// <summary>The settings of the combo-combat mini-game.</summary>
    public class ComboCombat
    {
        public int MaximumPoint;

        /// <summary>The ids of the four kinds: red, blue, green and reverse.</summary>
        public int REDID;
        public int BLUID;
        public int GREID;
        public int REVID;

        /// <summary>The fever rules.</summary>
        public int feverHit;
        public float feverEnergy;
        public int feverTime;
        public float feverPromote;

        /// <summary>The difficulties by key (the server spells the key so).</summary>
        public Dictionary<string, Difficulty>? diffcultyList;
    }
}
