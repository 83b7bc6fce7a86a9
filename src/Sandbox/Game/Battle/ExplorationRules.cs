using System.Text.Json.Nodes;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.Game.Battle;

/// <summary>
/// The exploration campaign's battles and its quick expedition. The campaign lists the same
/// battles to every account (<see cref="SampleExploration.BattleList"/>): quests of its area, each
/// with a captain to fight or none. A captain's battle is the quest with the captain's team of the
/// quest's team type on its foe points, in the team's order; foe points past the team's members
/// are left out, as the client's list shows them. Battles of the list earn no ranking points.
/// </summary>
public static class ExplorationRules
{
    public const string Kind = BATTLE_TYPE.PVE_EXPLR;

    /// <summary>The team a captain fights exploration battles with: its cards in their order.</summary>
    public const int CaptainTeamID = 0;

    /// <summary>The exploration campaign open now; null when there is none.</summary>
    public static CampaignInfo? Open(WorldRows rows, DateTime now) => CampaignRules.Open(rows, Kind, now);

    /// <summary>The battle list of the open campaign, in its order.</summary>
    public static List<BattleEnemyData> BattleList(CampaignInfo campaign) =>
        SampleExploration.BattleList.Select(b => new BattleEnemyData { UID = b.UID, areaID = campaign.areaID, questID = b.Quest }).ToList();

    /// <summary>The listed captain's public face with its cards and its team for <paramref name="quest"/>; null for a UID no captain has.</summary>
    public static PlayerData? Opponent(string uid, WorldRows rows, BattleMapData.Information quest)
    {
        if (ArenaOpponents.Player(uid, rows) is not { } player)
        {
            return null;
        }
        player.teams = [new Team(CaptainTeamID, player.cards!.Select(c => c.assetID).ToList()) { type = quest.teamType }];
        // The captain shows its team's first card.
        player.profile!.reference = new() { [nameof(SupportTime.represents_profile)] = player.cards![0].assetID! };
        return player;
    }

    /// <summary>
    /// The reply's exploration parts: the battle list under "battleList", each listed captain's
    /// public data under "socialList", and the patrol's reward items under "expeditionReward".
    /// </summary>
    public static void AddTo(JsonObject output, WorldRows rows, CampaignInfo campaign)
    {
        var list = BattleList(campaign);
        output["battleList"] = new JsonObject { [Kind] = RecordJson.Of(list) };
        var players = list.Where(b => !string.IsNullOrEmpty(b.UID))
            .Select(b => rows.Quests.FirstOrDefault(q => q.areaID == b.areaID && q.questID == b.questID) is { } quest ? Opponent(b.UID!, rows, quest) : null)
            .OfType<PlayerData>()
            .ToList();
        output["socialList"] = new JsonObject { [Kind] = RecordJson.Of(players) };
        var patrol = rows.Expeditions.FirstOrDefault(e => e.id == campaign.expeditionID);
        output["expeditionReward"] = RecordJson.Of(Rewards(patrol).Select(s => s.id).ToList());
    }

    /// <summary>The listed entry of the quest, or null when the open campaign does not list it.</summary>
    public static BattleEnemyData? Listed(CampaignInfo campaign, int areaID, int questID) =>
        BattleList(campaign).FirstOrDefault(b => b.areaID == areaID && b.questID == questID);

    /// <summary>The captain's quest: the quest's rows with the captain's team on its foe points.</summary>
    public static BattleMapData.Information Quest(BattleMapData.Information quest, PlayerData opponent)
    {
        var copy = MasterDataJson.Read<BattleMapData.Information>(MasterDataJson.Write(quest))!;
        var members = opponent.teams?.FirstOrDefault(t => t.type == quest.teamType)?.member ?? [];
        var cards = opponent.cards ?? [];
        var next = 0;
        var points = new List<PointData>();
        foreach (var point in copy.pointObject ?? [])
        {
            if (point.type != PointType.Enemy)
            {
                points.Add(point);
                continue;
            }
            var assetID = next < members.Count ? members[next] : "";
            next++;
            if (cards.Find(c => c.assetID == assetID) is { } card)
            {
                points.Add(new PointData(point.x, point.y, card.id, PointType.Enemy, null) { level = 1, rare = card.rare, limit = card.limit, wave = point.wave, battle = point.battle });
            }
        }
        copy.pointObject = points;
        return copy;
    }

    /// <summary>The terms of an exploration battle entry; null with the reason when the quest is not the account's to enter now.</summary>
    public static BattleEntryTerms.Terms? Terms(WorldRows rows, AccountDocument account, int areaID, int questID, DateTime now, out string why)
    {
        why = "This battle is not listed for you.";
        if (Open(rows, now) is not { } campaign || Listed(campaign, areaID, questID) is not { } listed
            || rows.Quests.FirstOrDefault(q => q.areaID == areaID && q.questID == questID) is not { } quest)
        {
            return null;
        }
        if (string.IsNullOrEmpty(listed.UID))
        {
            return new BattleEntryTerms.Terms(quest, "", null, null, campaign.id);
        }
        why = "Challenge this battle's opponent first.";
        var record = account.Get<ExplorationRecord>(ExplorationRecord.Key);
        if (record.challenge is not { } challenge || challenge.targetUID != listed.UID || challenge.areaID != areaID || challenge.questID != questID
            || Opponent(listed.UID, rows, quest) is not { } opponent)
        {
            return null;
        }
        var overwrite = new APIData.OverwriteMapResult { areaID = areaID, questID = questID, mapData = challenge.mapData };
        return new BattleEntryTerms.Terms(quest, listed.UID, opponent, overwrite, campaign.id);
    }

    /// <summary>An accepted report closes the challenge its battle was entered for, unless a newer one took its place.</summary>
    public static void Settle(AccountDocument account, PendingBattle pending)
    {
        var record = account.Get<ExplorationRecord>(ExplorationRecord.Key);
        if (record.challenge is { } challenge && challenge.targetUID == pending.battle.targetUID && challenge.mapData == pending.overwriteRes?.mapData)
        {
            record.challenge = null;
            account.Set(ExplorationRecord.Key, record);
        }
    }

    /// <summary>
    /// "EnterPVP" "exploration": challenges "targetUID", who must be the captain the open campaign
    /// lists on one of its quests (the first such quest). The reply is that quest with the captain's
    /// team on its foe points ("areaID", "questID", "mapData"); the challenge is kept, so the battle
    /// entry can be held to it. No daily play is spent here: the entry counts it. A refusal changes
    /// nothing.
    /// </summary>
    public static GameReply EnterPVP(WorldRows rows, AccountDocument account, string targetUID, DateTime now)
    {
        if (Open(rows, now) is not { } campaign)
        {
            return GameReply.Failure(-1, "There is no exploration now.");
        }
        if (targetUID.Length == 0 || BattleList(campaign).FirstOrDefault(b => b.UID == targetUID) is not { } listed
            || rows.Quests.FirstOrDefault(q => q.areaID == listed.areaID && q.questID == listed.questID) is not { } quest
            || Opponent(targetUID, rows, quest) is not { } opponent)
        {
            return GameReply.Failure(-1, "This opponent is not listed for you.");
        }
        var mapData = MasterDataJson.Write(new List<BattleMapData.Information> { Quest(quest, opponent) });
        var record = account.Get<ExplorationRecord>(ExplorationRecord.Key);
        record.challenge = new ArenaChallenge { type = Kind, targetUID = targetUID, areaID = quest.areaID, questID = quest.questID, mapData = mapData };
        account.Set(ExplorationRecord.Key, record);
        return GameReply.Ok(new JsonObject { ["areaID"] = quest.areaID, ["questID"] = quest.questID, ["markMapName"] = "", ["mapData"] = mapData });
    }

    /// <summary>The open exploration campaign whose patrol is <paramref name="paramList"/>'s one id; null for any other list.</summary>
    public static CampaignInfo? QuickCampaign(WorldRows rows, List<int> paramList, DateTime now) =>
        paramList is [var expeditionID] && Open(rows, now) is { } campaign && campaign.expeditionID == expeditionID
            && rows.Expeditions.Any(e => e.id == expeditionID) ? campaign : null;

    /// <summary>
    /// A quick expedition: <paramref name="runs"/> runs of the patrol's rewards at once, and its
    /// experience per run for every member of the account's first normal team, as the patrol's
    /// own collection gives them. The patrol's waiting runs are left as they are.
    /// </summary>
    public static BattleResult Quick(AccountDocument account, WorldRows rows, CampaignInfo campaign, int runs, DateTime now)
    {
        var patrol = rows.Expeditions.First(e => e.id == campaign.expeditionID);
        var given = Grants.Give(account, rows, Rewards(patrol).Select(s => new Stuff(s.id, s.amount * runs)), now);
        var sent = account.Teams.Where(t => t.type == BATTLE_TYPE.NORMAL).OrderBy(t => t.id).FirstOrDefault()?.member.Where(m => m.Length > 0).ToList() ?? [];
        var cards = account.Cards;
        foreach (var card in cards.Where(c => sent.Contains(c.assetID ?? "")))
        {
            card.experience += patrol.experience * runs;
        }
        account.Cards = cards;
        return new BattleResult { loots = given, experience_card = [.. sent.Select(_ => patrol.experience * runs)] };
    }

    private static IEnumerable<Stuff> Rewards(ExpeditionData.Information? patrol) => patrol is null ? [] : new[]
    {
        new Stuff(patrol.id_gift1, patrol.amount_gift1),
        new Stuff(patrol.id_gift2, patrol.amount_gift2),
        new Stuff(patrol.id_gift3, patrol.amount_gift3),
    }.Where(g => g.id > 0);
}
