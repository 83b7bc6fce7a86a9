using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.Game.Battle;

/// <summary>
/// The arena's generated opponents: a fixed pool of captains, each with three of the world's
/// playable cards, or six in the three-versus-three arena, where they also field a defence team
/// (id 0) of those six, two a battle. An account is offered <see cref="OfferSize"/> of them at a
/// time, the next ones of the pool after every renewal, so the offer is predictable from the
/// renewal count alone.
/// </summary>
public static class ArenaOpponents
{
    public const int OfferSize = 3;

    /// <summary>The prefix of a generated opponent's UID; no account id can take this form (account ids are digits).</summary>
    public const string UIDPrefix = "arena-";

    private static readonly string[] s_names = ["Gareth", "Isolde", "Marek", "Nadia", "Osric", "Talia"];

    public static int PoolSize => s_names.Length;

    public static IEnumerable<string> Offer(int refreshes) =>
        Enumerable.Range(0, OfferSize).Select(k => UIDPrefix + (1 + (((refreshes * OfferSize) + k) % PoolSize)).ToString(CultureInfo.InvariantCulture));

    /// <summary>The cards of a three-versus-three opponent: two for each of its three battles.</summary>
    public const int Cards3v3 = 6;

    /// <summary>The opponent's public data as the arena of kind <paramref name="type"/> shows it; null for a UID that is no generated opponent.</summary>
    public static PlayerData? Player(string uid, WorldRows rows, string type)
    {
        if (type != CampaignInfo.GetType(CampaignInfo.Type.PLAYER_3v3))
        {
            return Player(uid, rows);
        }
        if (Player(uid, rows, Cards3v3) is not { } player)
        {
            return null;
        }
        player.teams = [new Team(0, player.cards!.Select(c => c.assetID).ToList()) { type = Client.Battle.BATTLE_TYPE.PVP_DEFENCE_3v3 }];
        return player;
    }

    /// <summary>The opponent's public data with its cards; null for a UID that is no generated opponent.</summary>
    public static PlayerData? Player(string uid, WorldRows rows) => Player(uid, rows, OfferSize);

    private static PlayerData? Player(string uid, WorldRows rows, int cardCount)
    {
        if (!uid.StartsWith(UIDPrefix, StringComparison.Ordinal)
            || !int.TryParse(uid.AsSpan(UIDPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || number < 1 || number > PoolSize)
        {
            return null;
        }
        var cards = Enumerable.Range(0, cardCount).Select(k =>
        {
            var row = rows.PlayableCards[(number + k) % rows.PlayableCards.Count];
            return new Card(uid + "_" + k.ToString(CultureInfo.InvariantCulture), row.id, row.rare, 0, 0, row.cardType);
        }).ToList();
        return new PlayerData { profile = new UserInfo { UID = uid, name = s_names[number - 1] }, cards = cards };
    }

    /// <summary>
    /// The arena quest with the opponent's cards as its foes, one per foe slot: the members of its
    /// defence team of the campaign's <paramref name="defenceTeamType"/> in slot order (so battle by
    /// battle, as the foe points are listed), or without one its cards in the opponent's order.
    /// </summary>
    public static BattleMapData.Information Quest(BattleMapData.Information arena, PlayerData opponent, string? defenceTeamType = null)
    {
        var quest = MasterDataJson.Read<BattleMapData.Information>(MasterDataJson.Write(arena))!;
        var owned = opponent.cards ?? [];
        var defence = opponent.teams?.FirstOrDefault(t => t.type == defenceTeamType && t.id == 0);
        var cards = defence is null ? owned : defence.member.Select(m => owned.Find(c => c.assetID == m)).OfType<Card>().ToList();
        var foe = 0;
        quest.pointObject = (quest.pointObject ?? []).Select(p =>
        {
            if (p.type != PointType.Enemy)
            {
                return p;
            }
            var card = cards[foe++ % cards.Count];
            return new PointData(p.x, p.y, card.id, PointType.Enemy, null) { level = 1, rare = card.rare, limit = card.limit, wave = p.wave, battle = p.battle };
        }).ToList();
        return quest;
    }
}

/// <summary>
/// "GetPVPInfo" and "RefreshPVPInfo": the arena of kind "type" ("playercpu" or "player3v3") must be
/// one the world runs now. The reply holds the arena's campaign ("pvpInfo"), the offered opponents
/// ("battleList", each with the arena's first listed quest), their public data with cards and, in
/// the three-versus-three arena, their defence team ("socialList") and
/// the account's ranking entry ("ranking"). The first look makes the offer; "RefreshPVPInfo" renews
/// it (free of charge: the sandbox has no refresh price).
/// </summary>
public sealed class GetPVPInfoCommand(AccountBook book, bool refresh) : AccountCommand(book)
{
    public override string Name => refresh ? "RefreshPVPInfo" : "GetPVPInfo";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var type = request.Text("type");
        if (CampaignRules.Open(Rows, type, Book.Now) is not { } arena || !CampaignRules.IsArena(type))
        {
            return GameReply.Failure(-1, "This arena is not open.");
        }
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        var offer = record.offers.GetValueOrDefault(type);
        if (offer is null || refresh)
        {
            offer ??= new ArenaOffer { refreshes = -1 };
            offer.refreshes++;
            offer.opponents = ArenaOpponents.Offer(offer.refreshes).ToList();
            record.offers[type] = offer;
            account.Set(ArenaRecord.Key, record);
        }
        var quest = arena.questIDs is [var first, ..] ? first : 1;
        var reply = UserDataReply.Of(account);
        reply.Output!["pvpInfo"] = new JsonObject { [type] = RecordJson.Of(arena) };
        reply.Output["battleList"] = new JsonObject
        {
            [type] = RecordJson.Of(offer.opponents.Select(uid => new BattleEnemyData { UID = uid, areaID = arena.areaID, questID = quest }).ToList()),
        };
        reply.Output["socialList"] = new JsonObject { [type] = RecordJson.Of(offer.opponents.Select(uid => ArenaOpponents.Player(uid, Rows, type)).ToList()) };
        reply.Output["ranking"] = new JsonObject { [type] = RecordJson.Of(new List<Ranking> { CampaignRules.RankingOf(record, arena) }) };
        return reply;
    }
}

/// <summary>
/// "EnterPVP": challenges "targetUID", who must be one of the opponents the arena of kind "type"
/// offers this account now. A simulation ("isSimulate" true, with a "castleID") is not offered by
/// the sandbox and is refused. The reply is the arena's quest with the opponent's line-up as its
/// foes ("areaID", "questID", "mapData"), in the three-versus-three arena its defence team put on
/// the foe points battle by battle; the challenge is kept, so the battle that follows can be
/// held to it. The kind "exploration" challenges an opponent of the exploration campaign's list
/// instead (see <see cref="ExplorationRules.EnterPVP"/>).
/// </summary>
public sealed class EnterPVPCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "EnterPVP";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var type = request.Text("type");
        var targetUID = request.Text("targetUID");
        if (request.Read<bool>("isSimulate"))
        {
            return GameReply.Failure(-1, "Practice matches are not offered.");
        }
        if (type == ExplorationRules.Kind)
        {
            return ExplorationRules.EnterPVP(Rows, account, targetUID, Book.Now);
        }
        if (CampaignRules.Open(Rows, type, Book.Now) is not { } arena || !CampaignRules.IsArena(type))
        {
            return GameReply.Failure(-1, "This arena is not open.");
        }
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        if (record.offers.GetValueOrDefault(type) is not { } offer || !offer.opponents.Contains(targetUID)
            || ArenaOpponents.Player(targetUID, Rows, type) is not { } opponent)
        {
            return GameReply.Failure(-1, "This opponent is not offered to you.");
        }
        var questID = arena.questIDs is [var first, ..] ? first : 1;
        if (Rows.Quests.FirstOrDefault(q => q.areaID == arena.areaID && q.questID == questID) is not { } quest)
        {
            return GameReply.Failure(-1, "The arena has no quest.");
        }
        var mapData = MasterDataJson.Write(new List<BattleMapData.Information> { ArenaOpponents.Quest(quest, opponent, arena.defenceTeamType) });
        record.challenge = new ArenaChallenge { type = type, targetUID = targetUID, areaID = quest.areaID, questID = quest.questID, mapData = mapData };
        account.Set(ArenaRecord.Key, record);
        return GameReply.Ok(new JsonObject { ["areaID"] = quest.areaID, ["questID"] = quest.questID, ["markMapName"] = "", ["mapData"] = mapData });
    }
}

/// <summary>
/// "GetRankingList": the ranking of the campaign of kind "type" and id "id", which must exist and
/// rank its players. A player ranking ("isPlayer" true) lists the six generated captains (the n-th
/// with n × <see cref="CampaignRules.CaptainPointStep"/> points) and this account once it has
/// points, each under "socialList" with profile, cards, the team its entry names and its entry;
/// a rank is 1 + the players with more points, as the arena counts. The account's own entry also
/// comes under "ranking", its <c>lastRank</c> being the rank this account was told last time,
/// which the answer then records. No parameter names an account: only the signed-in one is read or
/// written. The guild ranking is empty ("rankingKnight"), since the sandbox's guilds earn no
/// campaign points.
/// </summary>
public sealed class GetRankingListCommand(AccountBook book) : AccountCommand(book)
{
    /// <summary>The team number every captain's entry names: the one team it has.</summary>
    public const int CaptainTeamID = 1;

    public override string Name => "GetRankingList";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var type = request.Text("type");
        var id = request.Int("id");
        if (Rows.Campaigns.FirstOrDefault(c => c.type == type && c.id == id) is not { canRank: true } campaign)
        {
            return GameReply.Failure(-1, "This campaign has no ranking.");
        }
        var reply = UserDataReply.Of(account);
        if (!request.Read<bool>("isPlayer"))
        {
            reply.Output!["rankingKnight"] = new JsonObject { [type] = new JsonArray() };
            return reply;
        }
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        var own = CampaignRules.RankingOf(record, campaign);
        own.lastRank = record.lastRanks.GetValueOrDefault(type);
        record.lastRanks[type] = own.rank;
        account.Set(ArenaRecord.Key, record);
        var players = Enumerable.Range(1, ArenaOpponents.PoolSize)
            .Select(n => Captain(n, own.point, campaign))
            .ToList();
        if (own.point > 0)
        {
            players.Add(new PlayerData
            {
                profile = account.Profile,
                cards = account.Cards,
                teams = [],
                ranking = new() { [type] = [own] },
            });
        }
        reply.Output!["ranking"] = new JsonObject { [type] = RecordJson.Of(new List<Ranking> { own }) };
        reply.Output["socialList"] = new JsonObject { [type] = RecordJson.Of(players) };
        return reply;
    }

    /// <summary>The n-th captain with its one team, which its entry names; it ranks below the account when the account has more points.</summary>
    private PlayerData Captain(int number, int accountPoints, CampaignInfo campaign)
    {
        var player = ArenaOpponents.Player(ArenaOpponents.UIDPrefix + number.ToString(CultureInfo.InvariantCulture), Rows)!;
        var points = number * CampaignRules.CaptainPointStep;
        var above = Enumerable.Range(1, ArenaOpponents.PoolSize).Count(n => n * CampaignRules.CaptainPointStep > points)
            + (accountPoints > points ? 1 : 0);
        var team = new Team(CaptainTeamID, player.cards!.Select(c => c.assetID).ToList()) { type = campaign.type ?? "" };
        player.teams = [team];
        player.ranking = new()
        {
            [campaign.type ?? ""] =
            [
                new Ranking
                {
                    type = campaign.type, id = campaign.id, point = points, highestPoint = points, totalPoint = points,
                    rank = above + 1, lastRank = above + 1, team_type = team.type, team_id = CaptainTeamID,
                },
            ],
        };
        return player;
    }
}
