using Client.Battle;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Battle;

/// <summary>
/// What a battle of each type may be entered for: always a quest of the world whose team type is
/// the battle's type ("normal" unless the quest names one). A normal battle is any such quest, and
/// so is an annihilation battle ("exannihilate"), whose team is checked by the entry itself. An
/// arena battle is only the quest of the account's last challenge (EnterPVP) of that arena, while
/// the arena is open, and its foes are the challenged opponent's line-up the server handed out. A
/// campaign battle is only the quest the account last asked the open campaign of that kind for
/// (EnterPVE); the guild boss's, which is no world row, only while the entry's guild is still the
/// account's. An exploration battle is a quest the open exploration campaign lists, whatever its
/// team type, and a listed opponent's only after its challenge (see <see cref="ExplorationRules"/>).
/// Any other type cannot be entered. A challenge or campaign entry stays open until a
/// report of a battle entered for it is accepted, so a lost entry reply can be entered again; an
/// arena battle left unreported when the next battle is entered counts as lost, so a battle going
/// badly cannot be dropped and entered afresh for free.
/// </summary>
public static class BattleEntryTerms
{
    /// <summary>An entry's quest, and for the arena the opponent and the rows that replace the quest's own.</summary>
    public sealed record Terms(BattleMapData.Information Quest, string TargetUID, PlayerData? Opponent, APIData.OverwriteMapResult? Overwrite, int CampaignID, BossTerms? Boss = null);

    /// <summary>The terms of an entry of <paramref name="type"/> into the quest; null with the reason when there is nothing to enter.</summary>
    public static Terms? Of(WorldRows rows, AccountDocument account, string type, int areaID, int questID, DateTime now, out string why)
    {
        why = "There is no such quest to enter.";
        if (type == ExplorationRules.Kind)
        {
            return ExplorationRules.Terms(rows, account, areaID, questID, now, out why);
        }
        if (rows.Quests.FirstOrDefault(q => q.areaID == areaID && q.questID == questID) is not { } quest || quest.teamType != type)
        {
            return null;
        }
        if (type is BATTLE_TYPE.NORMAL or BATTLE_TYPE.PVE_EXANNIHILATE)
        {
            return new Terms(quest, "", null, null, 0);
        }
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        var campaign = CampaignRules.Open(rows, type, now);
        if (CampaignRules.IsArena(type))
        {
            why = "Challenge an opponent of this arena first.";
            if (campaign is null || record.challenge is not { } challenge || challenge.type != type
                || challenge.areaID != areaID || challenge.questID != questID
                || ArenaOpponents.Player(challenge.targetUID, rows, type) is not { } opponent)
            {
                return null;
            }
            var overwrite = new APIData.OverwriteMapResult { areaID = areaID, questID = questID, mapData = challenge.mapData };
            return new Terms(quest, challenge.targetUID, opponent, overwrite, campaign.id);
        }
        why = "Ask the campaign for this quest first.";
        // The guild boss is no world row: each guild has its own, and the entry names the guild.
        var campaignID = type == SampleCampaigns.KnightBossKey ? SampleCampaigns.KnightBossID : campaign?.id;
        if (campaignID is not { } id || record.campaignEntry is not { } entry || entry.type != type || entry.id != id
            || entry.areaID != areaID || entry.questID != questID)
        {
            return null;
        }
        if (type == SampleCampaigns.KnightBossKey && entry.boss?.owner != account.Profile.knightUID)
        {
            why = "This guild boss is not your guild's.";
            return null;
        }
        return new Terms(quest, "", null, null, id, entry.boss);
    }

    /// <summary>An arena battle entered and never reported, replaced by a new entry, scores as a loss.</summary>
    public static void Abandon(AccountDocument account, PendingBattle? replaced)
    {
        if (replaced is not null && CampaignRules.IsArena(replaced.type))
        {
            var record = account.Get<ArenaRecord>(ArenaRecord.Key);
            Score(record, replaced.type, won: false);
            account.Set(ArenaRecord.Key, record);
        }
    }

    /// <summary>
    /// Closes the challenge or campaign entry the reported battle was entered for, unless a newer
    /// one took its place since; an arena report also scores the ranking points and pays the point
    /// tiers they reach.
    /// </summary>
    public static void Settle(AccountDocument account, PendingBattle pending, bool won, WorldRows rows, DateTime now)
    {
        if (pending.type is BATTLE_TYPE.NORMAL or BATTLE_TYPE.PVE_EXANNIHILATE)
        {
            return;
        }
        if (pending.type == ExplorationRules.Kind)
        {
            ExplorationRules.Settle(account, pending);
            return;
        }
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        if (CampaignRules.IsArena(pending.type))
        {
            Score(record, pending.type, won);
            if (CampaignRules.Open(rows, pending.type, now) is { } arena)
            {
                CampaignRules.PayPointTiers(account, rows, record, arena, now);
            }
            if (record.challenge is { } challenge && challenge.type == pending.type && challenge.targetUID == pending.battle.targetUID
                && challenge.mapData == pending.overwriteRes?.mapData)
            {
                record.challenge = null;
            }
        }
        else if (record.campaignEntry is { } entry && entry.type == pending.type && entry.id == pending.campaignID
            && entry.areaID == pending.areaID && entry.questID == pending.questID)
        {
            record.campaignEntry = null;
        }
        account.Set(ArenaRecord.Key, record);
    }

    private static void Score(ArenaRecord record, string type, bool won) =>
        record.points[type] = CampaignRules.PointsAfter(record.points.GetValueOrDefault(type), won);
}
