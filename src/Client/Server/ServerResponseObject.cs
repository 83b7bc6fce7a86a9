namespace Client.Server;

/// <summary>The outcome of one server command: failed until a successful reply is stored.</summary>
public class ServerResponseObject
{
    public bool IsFailed = true;

    /// <summary>The command's output as the server layer decoded it.</summary>
    public string Result = "";
}
