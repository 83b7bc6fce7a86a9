/*
 * Carries a guild's points and ranks as plain values; nothing here derives or checks them, so each
 * keeps what was last assigned.
 */
namespace Client.Server.Records;

/// <summary>One guild ranking entry.</summary>
public class RankingKnight
{
    public string? knightUID { get; set; }

    public string? type { get; set; }

    public int id { get; set; }

    public int point { get; set; }

    public int highestPoint { get; set; }

    public int totalPoint { get; set; }

    public int rank { get; set; }

    public int lastRank { get; set; }

    public int highestRank { get; set; }
}
