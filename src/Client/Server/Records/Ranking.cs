using System.Globalization;
using Client.MasterData.Tables;

namespace Client.Server.Records;

/// <summary>One ranking entry of the player or of another player.</summary>
public class Ranking
{
    /// <summary>The ranking kind ("raidboss", ...).</summary>
    public string? type { get; set; }

    public int id { get; set; }

    public int point { get; set; }

    public int highestPoint { get; set; }

    public int totalPoint { get; set; }

    public int knightSumPoint { get; set; }

    public int rank { get; set; }

    public int lastRank { get; set; }

    public int highestRank { get; set; }

    /// <summary>The reward levels already reached.</summary>
    public List<int>? levelLog { get; set; }

    /// <summary>The scoring team.</summary>
    public string? team_type { get; set; }

    public int team_id { get; set; }

    public int highestKill { get; set; }

    public int highestCombo { get; set; }

    public int highestQuest { get; set; }

    public int turnNum { get; set; }

    /// <summary>The reward-point cap: configuration "rewardPointMax_" + type + "_" + id, else "rewardPointMax_" + type (both may be -1).</summary>
    public int GetRewardPointMax()
    {
        var config = ConfigIntData.GetInstance();
        var max = config.GetConfig(string.Format(CultureInfo.InvariantCulture, "rewardPointMax_{0}_{1}", type, id));
        return max == -1 ? config.GetConfig("rewardPointMax_" + type) : max;
    }
}
