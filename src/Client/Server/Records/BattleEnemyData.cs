namespace Client.Server.Records;

/// <summary>One opponent of an opponent list: the player and the quest fought against them.</summary>
public class BattleEnemyData
{
    public string? UID { get; set; }

    public int areaID { get; set; }

    public int questID { get; set; }
}
