namespace Client.Server.Records;

public partial class KnightInfo
{
    /// <summary>A guild's recruitment settings; sent as "recruitment" when a guild is created or changes them.</summary>
    public class Recruit
    {
        /// <summary>How applicants join.</summary>
        public enum Mode
        {
            None = -1,
            Auto = 0,
            Manully = 1,
            Max = 2,
        }

        /// <summary>The guild's style.</summary>
        public enum Policy
        {
            None = -1,
            Free = 0,
            Fun = 1,
            Normal = 2,
            Seriously = 3,
            Max = 4,
        }

        public string message { get; set; } = "";

        /// <summary>The guild accepts applications.</summary>
        public bool isOpening { get; set; } = true;

        public Mode mode { get; set; } = Mode.Auto;

        public Policy policy { get; set; } = Policy.Free;

        /// <summary>The same settings: message, opening, mode and policy.</summary>
        public override bool Equals(object? obj) =>
            obj is Recruit other && message == other.message && isOpening == other.isOpening && mode == other.mode && policy == other.policy;

        public override int GetHashCode() => HashCode.Combine(message, isOpening, mode, policy);
    }
}
