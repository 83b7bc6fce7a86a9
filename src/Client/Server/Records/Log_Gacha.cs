using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>One row of the gacha history.</summary>
public class Log_Gacha
{
    /// <summary>The gacha's name.</summary>
    public string? name { get; set; }

    /// <summary>What was drawn.</summary>
    public List<Stuff>? result { get; set; }

    /// <summary>Extra rewards of the draw.</summary>
    public List<Stuff>? extraResult { get; set; }

    public DateTime createdAt { get; set; }
}
