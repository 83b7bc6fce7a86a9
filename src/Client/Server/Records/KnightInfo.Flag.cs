namespace Client.Server.Records;

public partial class KnightInfo
{
    /// <summary>A guild's flag; sent as "flag" in this order.</summary>
    public class Flag
    {
        public int iconID { get; set; }

        public int iconColor { get; set; }

        public int backgroundID { get; set; }

        public int backgroundColor { get; set; }

        /// <summary>Whether the other flag exists and all four numbers are the same.</summary>
        public bool IsSame(Flag? other) =>
            other is not null && iconID == other.iconID && iconColor == other.iconColor
            && backgroundID == other.backgroundID && backgroundColor == other.backgroundColor;
    }
}
