namespace Client.Server;

/// <summary>
/// The outcome of one server command. A new one reports failure with an empty result; only the
/// transport writes it, and the command's caller reads it once the exchange has ended.
/// </summary>
public class ServerResponseObject
{
    /// <summary>The reply JSON text; on a transport failure an error token ("error_connectFail" ...) or the server's error text.</summary>
    public string Result = "";

    /// <summary>No usable reply; false as soon as a well-formed reply arrives that reports no error.</summary>
    public bool IsFailed = true;

    /// <summary>The reply envelope, kept when the server reported an error or the payload could not be read.</summary>
    public ServerUtil.RESTResponse? Status;

    /// <summary>The failure was a transport failure or a flushed queue.</summary>
    public bool IsDisconnect;

    /// <summary>The server ended the session ("800", "801", "404"): the player is on the way to the title.</summary>
    public bool IsDuplicateLogin;

    /// <summary>The day changed in the lobby: the player was sent to the title before anything was sent.</summary>
    public bool IsPassDay;

    /// <summary>
    /// The reply answers a box lottery request: its lotteries and rate rows are the boxes' own and
    /// are kept beside the gacha screen's, which they would otherwise replace.
    /// </summary>
    public bool IsGachaBoxList;

    /// <summary>Back to a fresh outcome for a resend; the two flags that end a command stay.</summary>
    public void Init()
    {
        Result = "";
        IsFailed = true;
        Status = null;
        IsDisconnect = false;
    }
}
