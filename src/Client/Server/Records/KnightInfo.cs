namespace Client.Server.Records;

/// <summary>One guild (a knight order), with what a battle reads of it.</summary>
public class KnightInfo
{
    public string? knightUID { get; set; }

    public string? name { get; set; }

    /// <summary>The level of the guild's boss training.</summary>
    public int level_KnightBoss { get; set; }

    /// <summary>The learned guild skills, each id listed once per skill level.</summary>
    public List<int> knightSkills = new();
}
