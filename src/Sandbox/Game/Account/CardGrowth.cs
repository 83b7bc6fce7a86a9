using Client.Server.Records;

namespace Sandbox.Game.Account;

/// <summary>How a card gains experience: never past the last level its limit breaks open.</summary>
public static class CardGrowth
{
    /// <summary>The card's level cap: the configured default, one more per limit break (up to the configured most).</summary>
    public static int LevelCap(WorldRows rows, Card card)
    {
        var limit = Math.Min(card.limit, rows.ConfigInt("cardLvMax_limitBreak_limitMax", card.limit));
        return rows.ConfigInt("cardLvMax_limitBreak_defaultLevelMax", 1) + (rows.ConfigInt("cardLvMax_limitBreak_levelAddPerLimit", 0) * limit);
    }

    /// <summary>Whether the card already holds all the experience its level cap allows (a card of no world row counts as full).</summary>
    public static bool IsFull(WorldRows rows, Card card) =>
        rows.Cards.GetValueOrDefault(card.id) is not { } row || card.experience >= rows.TotalExperienceOf(row.expCurve, LevelCap(rows, card) - 1);

    /// <summary>Adds up to <paramref name="amount"/> experience, stopping at the level cap; the experience it really gained.</summary>
    public static int AddExperience(WorldRows rows, Card card, long amount)
    {
        if (amount <= 0 || rows.Cards.GetValueOrDefault(card.id) is not { } row)
        {
            return 0;
        }
        var cap = rows.TotalExperienceOf(row.expCurve, LevelCap(rows, card) - 1);
        var before = card.experience;
        card.experience = (int)Math.Max(before, Math.Min(cap, before + amount));
        return card.experience - before;
    }
}
