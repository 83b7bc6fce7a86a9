namespace Client.Lobby;

/// <summary>
/// A jump command: a lobby destination and how to preselect it. Also kept as JSON text (in master
/// data and server data) with these field names as keys; an absent key keeps its default.
/// </summary>
public class CommandData
{
    public CommandType type = CommandType.NONE;
    public int param1 = -1;
    public int param2 = -1;
    public string strParam1 = "";
    public string strParam2 = "";
    public string strParam3 = "";

    /// <summary>The icon atlas of a button that shows the command.</summary>
    public string atlasName = "";

    /// <summary>The icon sprite, in <see cref="atlasName"/>, of a button that shows the command.</summary>
    public string iconName = "";

    /// <summary>The label of a button that shows the command.</summary>
    public string displayContent = "";

    public CommandData()
    {
    }

    public CommandData(CommandType t, int p1, int p2)
    {
        type = t;
        param1 = p1;
        param2 = p2;
    }
}
