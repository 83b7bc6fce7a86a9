namespace Client.Server.Replies;

/// <summary>
/// The reply records of the server commands. Every reply derives from <see cref="Response"/>; the
/// records hold values and read as the game server writes them (the JSON reader of the tables).
/// </summary>
public static partial class APIData
{
    /// <summary>The outcome and the server clock stamp that every reply carries.</summary>
    public class Response
    {
        /// <summary>0 or more is success; a negative value is a failure on the server.</summary>
        public int errorCode;

        /// <summary>The server's message or display text; a failure's explanation.</summary>
        public string? result;

        /// <summary>The server demands that the player return to the title.</summary>
        public bool reLogin;

        /// <summary>
        /// The server's current time; a value above 0 resynchronises the server clock, also on a
        /// failed reply. It is never written back.
        /// </summary>
        public long timeTicks
        {
            set
            {
                if (value > 0)
                {
                    ServerUtil.SetServerTime(value);
                }
            }
        }
    }
}
