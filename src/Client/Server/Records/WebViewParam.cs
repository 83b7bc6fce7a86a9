namespace Client.Server.Records;

/// <summary>The arguments of the web-content command.</summary>
public static class WebViewParam
{
    // The lower-case names are the ones the web-content command's callers spell.
#pragma warning disable CS8981
    public enum type
    {
        none = -1,

        /// <summary>The announcements.</summary>
        oshirase = 0,
    }

    public enum state
    {
        none = -1,
        correct_time = 0,
    }
#pragma warning restore CS8981
}
