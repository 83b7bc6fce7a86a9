namespace Client.Server.Records;

/// <summary>One saved equipment preset.</summary>
public class Preset
{
    public Preset()
    {
    }

    public Preset(int id)
    {
        this.id = id;
    }

    /// <summary>The preset number.</summary>
    public int id { get; set; }

    /// <summary>The name the player gave.</summary>
    public string? name { get; set; }

    /// <summary>The saved equipment: slot key to assetID.</summary>
    public Dictionary<string, string>? reference { get; set; }
}
