using Client.App.Text;

namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>The base of every reply: the outcome, the server's text and the server's clock.</summary>
    public class Response
    {
        /// <summary>0 or more is success; a negative value is a failure on the server's side.</summary>
        public int errorCode { get; set; }

        /// <summary>The server's message; shown through <c>LanguageLoader.ProcessString</c>.</summary>
        public string? result { get; set; }

        /// <summary>The server wants the player back at the title.</summary>
        public bool reLogin { get; set; }

        /// <summary>
        /// The server's time, milliseconds since 1970-01-01 UTC. Any reply that carries a positive
        /// value sets the server clock as it is read, a failed one included.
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
