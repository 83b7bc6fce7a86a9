using Client.MasterData.Tables;

namespace Client.Server.Records;

/// <summary>One castle layout; "EditCastle" sends it as it stands.</summary>
public class Castle
{
    public int id { get; set; }

    /// <summary>The map points of the layout.</summary>
    public List<BattleMapData.Information.PointData>? pointObject { get; set; }

    public bool usage { get; set; }

    public string? questInfo { get; set; }
}
