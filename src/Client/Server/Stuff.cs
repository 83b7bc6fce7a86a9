namespace Client.Server;

/// <summary>A stack of goods: a reward, a cost, a gift content.</summary>
public class Stuff
{
    public string assetID = "";
    public int id;
    public int amount;
    public int originID;
    public int rare;
    public int limit;
    public int buildID;
    public int buildID_suffix;
}
