using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Battle;

/// <summary>
/// Lending another player's card to a quest battle. A lender is a friend of the borrower or, when
/// the world allows it, a member of the borrower's guild; what is lent is the lender's card for
/// normal battles, capped at the borrower's level, beside the lender's memory card. Each lender
/// cools down for each borrower on its own: the borrower's last use of that lender is kept with
/// the borrower's account and shown to the borrower as the lender's "lastupdate".
/// </summary>
public static class SupportLending
{
    /// <summary>The slot whose card is lent, and whose name keys the use stamps.</summary>
    public const SupportTime Timing = SupportTime.represents_battle_normal;

    /// <summary>Minutes a lender cools down for a borrower after a battle; -1 for ever.</summary>
    public const string CoolDownKey = "5_represents_battle_normal_supportCDsec";

    /// <summary>1 when guild members may lend beside friends.</summary>
    public const string GuildMembersKey = "2_lobby_support_knightMemberCanUse";

    public const int CoolDownMinutes = 60;

    /// <summary>Whether <paramref name="lender"/> may lend to <paramref name="borrower"/> at all: another player, a friend, or a guild member where the world allows it.</summary>
    public static bool MayLend(WorldRows rows, SocialState state, string borrower, string lender)
    {
        if (lender == borrower)
        {
            return false;
        }
        if (FriendLists.Ids(state, borrower, FriendLists.Friends).Contains(lender))
        {
            return true;
        }
        return rows.ConfigInt(GuildMembersKey, 0) == 1 && state.GuildOf(borrower) is { } guild && guild.Member(lender) is not null;
    }

    /// <summary>Whether the borrower's last use of the lender is still within the cool-down.</summary>
    public static bool IsCooling(WorldRows rows, AccountDocument borrower, string lender, DateTime now)
    {
        if (!borrower.Secrets.supportUses.TryGetValue(lender, out var used))
        {
            return false;
        }
        var minutes = rows.ConfigInt(CoolDownKey, CoolDownMinutes);
        return minutes == -1 || now < used.AddMinutes(minutes);
    }

    /// <summary>The cards a list row shows of a player: those its profile names for each slot.</summary>
    public static List<Card> RepresentCards(WorldRows rows, UserInfo profile, List<Card> cards)
    {
        var shown = new List<Card>();
        using (WorldTables.Of(rows.Size).Enter())
        {
            foreach (var timing in new[] { SupportTime.represents_profile, SupportTime.represents_battle_normal, SupportTime.represents_memoryCard })
            {
                if (profile.GetRepresentCard(timing, cards, timing == SupportTime.represents_memoryCard) is { } card && !shown.Contains(card))
                {
                    shown.Add(card);
                }
            }
        }
        return shown;
    }

    /// <summary>
    /// What the battle is given of the lender: its public face with its card for normal battles at
    /// most at <paramref name="level"/> and its memory card; none when it names no such card.
    /// </summary>
    public static PlayerData? LentCopy(WorldRows rows, PlayerData lender, List<Card> cards, int level)
    {
        if (lender.profile is not { } profile)
        {
            return null;
        }
        using (WorldTables.Of(rows.Size).Enter())
        {
            if (profile.GetRepresentCard(Timing, cards) is not { } lent)
            {
                return null;
            }
            var copy = (Card)lent.Clone();
            if (copy.GetLevel() > level)
            {
                copy.SetLevel(level);
            }
            var given = new List<Card> { copy };
            if (profile.GetRepresentCard(SupportTime.represents_memoryCard, cards, true) is { } memory && memory.assetID != copy.assetID)
            {
                given.Add((Card)memory.Clone());
            }
            return new PlayerData { profile = profile, knightInfo = lender.knightInfo, cards = given };
        }
    }

    /// <summary>The borrower's level, on the world's curve.</summary>
    public static int LevelOf(WorldRows rows, UserInfo profile)
    {
        using (WorldTables.Of(rows.Size).Enter())
        {
            return profile.GetLevel();
        }
    }
}
