namespace Client.Server.Records;

public partial class CampaignInfo
{
    /// <summary>One difficulty of the combo-combat mini-game.</summary>
    public class Difficulty
    {
        /// <summary>Points per kind.</summary>
        public int REDSCORE;
        public int BLUSCORE;
        public int GRESCORE;
        public int REVSCORE;

        /// <summary>Weight per kind.</summary>
        public int REDRATE;
        public int BLURATE;
        public int GRERATE;
        public int REVRATE;

        public int HP;
        public int POINTPERHP;
        public int TIME;
        public int POINTPERCOMBO;
        public string? ICONSPRITENAME;
    }
}
