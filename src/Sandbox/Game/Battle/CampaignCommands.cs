using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Battle;

/// <summary>The campaign rules the arena and campaign commands share.</summary>
public static class CampaignRules
{
    /// <summary>Ranking points of the generated captains: the n-th has n times this.</summary>
    public const int CaptainPointStep = 100;

    /// <summary>Ranking points an accepted arena win adds.</summary>
    public const int WinPoints = 30;

    /// <summary>Ranking points an arena loss or retreat takes off, never below zero.</summary>
    public const int LossPoints = 10;

    /// <summary>The ranking points after an arena battle: <see cref="WinPoints"/> more for a win, <see cref="LossPoints"/> fewer (at least 0) otherwise.</summary>
    public static int PointsAfter(int points, bool won) => won ? points + WinPoints : Math.Max(0, points - LossPoints);

    public static bool IsArena(string type) =>
        type == CampaignInfo.GetType(CampaignInfo.Type.PLAYER_CPU) || type == CampaignInfo.GetType(CampaignInfo.Type.PLAYER_3v3);

    /// <summary>The world's campaign of a kind whose period holds <paramref name="now"/>; null for none.</summary>
    public static CampaignInfo? Open(WorldRows rows, string type, DateTime now) =>
        rows.Campaigns.FirstOrDefault(c => c.type == type && c.time.IsInTime(now, false));

    /// <summary>
    /// Every campaign in its view period at <paramref name="now"/> under the key the client keeps it
    /// by: the first of a kind under its kind word, any later one of that kind under the kind word,
    /// "_" and its id (so none is lost), the casino and the mini-game under theirs.
    /// </summary>
    public static JsonObject OpenCampaigns(WorldRows rows, DateTime now)
    {
        var open = new JsonObject();
        foreach (var (key, campaign) in Shown(rows, now))
        {
            open[key] = RecordJson.Of(campaign);
        }
        open[SampleCampaigns.CasinoKey] = RecordJson.Of(SampleCampaigns.Casino(rows.Size));
        open[SampleCampaigns.MiniGameKey] = RecordJson.Of(SampleCampaigns.MiniGame(rows.Size));
        return open;
    }

    /// <summary>The campaign in view at <paramref name="now"/> of kind <paramref name="type"/> (or kept under that key) with id <paramref name="id"/>; null for none.</summary>
    public static CampaignInfo? Entered(WorldRows rows, string type, int id, DateTime now) =>
        Shown(rows, now).FirstOrDefault(kept => kept.Value.id == id && (kept.Value.type == type || kept.Key == type)).Value;

    /// <summary>The world's campaign the client keeps under <paramref name="key"/> at <paramref name="now"/>; null for none.</summary>
    public static CampaignInfo? Shown(WorldRows rows, string key, DateTime now) =>
        Shown(rows, now).FirstOrDefault(kept => kept.Key == key).Value;

    private static IEnumerable<KeyValuePair<string, CampaignInfo>> Shown(WorldRows rows, DateTime now)
    {
        var kinds = new HashSet<string>();
        foreach (var campaign in rows.Campaigns.Where(c => c.viewTime.IsInTime(now, true)))
        {
            var kind = campaign.type ?? "";
            var key = kinds.Add(kind) ? kind : kind + "_" + campaign.id.ToString(CultureInfo.InvariantCulture);
            yield return new(key, campaign);
        }
    }

    /// <summary>The account's ranking entry of a campaign: its points, ranked among the generated captains.</summary>
    public static Ranking RankingOf(ArenaRecord record, CampaignInfo campaign)
    {
        var points = record.points.GetValueOrDefault(campaign.type ?? "");
        var above = Enumerable.Range(1, ArenaOpponents.PoolSize).Count(n => n * CaptainPointStep > points);
        return new Ranking
        {
            type = campaign.type,
            id = campaign.id,
            point = points,
            highestPoint = points,
            totalPoint = points,
            rank = above + 1,
            levelLog = [.. record.levelLogs.GetValueOrDefault(campaign.type ?? "") ?? []],
        };
    }

    /// <summary>
    /// Sends the gifts of every point tier of the campaign that its points have reached (a tier is
    /// reached at the total of the level before it) and that was not paid before, into the gift
    /// box, and logs its level: each tier pays once, however often the points cross it.
    /// </summary>
    public static void PayPointTiers(AccountDocument account, WorldRows rows, ArenaRecord record, CampaignInfo campaign, DateTime now)
    {
        var type = campaign.type ?? "";
        var points = record.points.GetValueOrDefault(type);
        var log = record.levelLogs.GetValueOrDefault(type) ?? [];
        var due = rows.PointTiers
            .Where(t => t.type == campaign.rewardPointType && !string.IsNullOrEmpty(t.type) && !log.Contains(t.level)
                && points >= rows.TotalExperienceOf(t.curve, t.level - 1))
            .ToList();
        if (due.Count == 0)
        {
            return;
        }
        var gifts = account.Get<List<Gift>>(AccountDocument.GiftKey);
        foreach (var tier in due)
        {
            foreach (var stuff in Enumerable.Range(1, 20).Select(slot => ClientData.GetGift(tier, "", "_gift{0}", slot)).OfType<Stuff>())
            {
                gifts.Add(new Gift
                {
                    uuid = Guid.NewGuid().ToString("N"),
                    from = "ranking",
                    message = type + " " + tier.level.ToString(CultureInfo.InvariantCulture),
                    id = stuff.id,
                    rare = stuff.rare,
                    limit = stuff.limit,
                    buildID = stuff.buildID,
                    buildID_suffix = stuff.buildID_suffix,
                    amount = stuff.amount,
                    ticks = now.Ticks,
                });
            }
            log.Add(tier.level);
        }
        record.levelLogs[type] = log;
        account.Set(AccountDocument.GiftKey, gifts);
    }
}

/// <summary>
/// "GetCampaignInfo": the campaign the client keeps under "type" (a kind word, or kind, "_" and
/// id for a later campaign of a kind; see <see cref="CampaignRules.OpenCampaigns"/>) while it is in
/// its view period, under that key in "campaignInfo"; a key the world does not show now is refused.
/// For a ranked campaign the reply also carries the signed-in account's own entry, and no one
/// else's, under "ranking" and the campaign's kind word. "minigame" is the combo-combat campaign,
/// which is no world row: it answers as "GetMiniGameData" does (the campaign with its player card
/// "displayID" and its panel's bundle and asset, and the account's own "combocombat" entry), so
/// the panel that refreshes through this command finds its campaign. The exploration campaign
/// also answers its battle list, its listed opponents' public data and its patrol's reward items
/// (see <see cref="ExplorationRules.AddTo"/>). "knightboss" is the caller's guild's boss as the
/// guild sees it (refused without a guild) and "worldboss" the one world boss with the hit points
/// it has left, each under "campaignInfo" and "wbInfo", the world boss with the caller's ranking
/// entry of its round (see <see cref="BossRules"/>). Nothing is changed.
/// </summary>
/// <param name="hall">The shared state the bosses live in; without it neither boss is known.</param>
public sealed class GetCampaignInfoCommand(AccountBook book, SocialHall? hall = null) : AccountCommand(book)
{
    public override string Name => "GetCampaignInfo";

    // The bosses are shared: reading them holds the whole book, so no blow is half seen.
    protected override bool TouchesOtherAccounts(GameRequest request) => hall is not null && BossRules.IsBoss(request.Text("type"));

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var type = request.Text("type");
        if (type == SampleCampaigns.MiniGameKey)
        {
            return Campaign.MiniGame.Reply(account, Rows.Size);
        }
        if (hall is not null && BossRules.IsBoss(type))
        {
            return Boss(account, type);
        }
        if (CampaignRules.Shown(Rows, type, Book.Now) is not { } campaign)
        {
            return GameReply.Failure(-1, "There is no such campaign now.");
        }
        var reply = UserDataReply.Of(account);
        reply.Output!["campaignInfo"] = new JsonObject { [type] = RecordJson.Of(campaign) };
        if (campaign.canRank)
        {
            var entry = CampaignRules.RankingOf(account.Get<ArenaRecord>(ArenaRecord.Key), campaign);
            reply.Output["ranking"] = new JsonObject { [campaign.type ?? ""] = new JsonArray(RecordJson.Of(entry)) };
        }
        if (campaign.type == ExplorationRules.Kind)
        {
            ExplorationRules.AddTo(reply.Output, Rows, campaign);
        }
        return reply;
    }

    private GameReply Boss(AccountDocument account, string type)
    {
        var state = hall!.Load();
        GameReply reply;
        if (type == SampleCampaigns.KnightBossKey)
        {
            if (state.GuildOf(account.Id) is not { } guild)
            {
                return GuildRules.NotInGuild();
            }
            reply = UserDataReply.Of(account, AccountDocument.ProfileKey);
            reply.Output!["myKnightInfo"] = RecordJson.Of(hall.Info(guild));
            BossRules.AddTo(reply.Output, type, hall.BossCampaign(guild), null);
            return reply;
        }
        if (CampaignRules.Shown(Rows, type, Book.Now) is not { } row)
        {
            return GameReply.Failure(-1, "There is no such campaign now.");
        }
        var boss = BossRules.World(state, row);
        var campaign = BossRules.WorldCampaign(row, boss);
        reply = UserDataReply.Of(account);
        BossRules.AddTo(reply.Output!, type, campaign, campaign.canRank ? BossRules.RankingOf(account, campaign, boss.round, boss.damage) : null);
        return reply;
    }
}

/// <summary>
/// "EnterPVE": asks for quest "questID" of the campaign of kind "type" (or kept under the key
/// "type") with id "id": several campaigns of one kind (the members of a group) are told apart by
/// their id. The campaign must be in view and open now (hours and weekdays too) and list the
/// quest, and the quest must exist in the campaign's area; a simulation ("isSimulate" true) is not
/// offered. Nothing is spent here: the battle entry that follows pays the quest's points. The reply
/// names the quest ("areaID", "questID", no rows to replace) with the campaign under
/// "campaignInfo" and the key it was asked by; the entry is kept, so the battle can be held to it.
/// The bosses: quest 0 is the boss quest (the campaign's first listed). "knightboss" is the
/// caller's guild's boss (refused without a guild) and is entered only while it runs with hit
/// points left; "isSimulate" true takes instead the practice level at map index "questID" of the
/// boss's area (1 to 3: neither the opening story nor the boss), once its prerequisites are
/// passed; a practice touches no boss. "worldboss" offers no practice. The entry remembers the
/// boss's run, so a battle entered before a felling strikes nothing after it.
/// A refused entry changes nothing.
/// </summary>
/// <param name="hall">The shared state the bosses live in; without it neither boss is known.</param>
public sealed class EnterPVECommand(AccountBook book, SocialHall? hall = null) : AccountCommand(book)
{
    public override string Name => "EnterPVE";

    protected override bool TouchesOtherAccounts(GameRequest request) => hall is not null && BossRules.IsBoss(request.Text("type"));

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var type = request.Text("type");
        var id = request.Int("id");
        var questID = request.Int("questID");
        if (hall is not null && BossRules.IsBoss(type))
        {
            return EnterBoss(account, type, id, questID, request.Read<bool>("isSimulate"));
        }
        if (request.Read<bool>("isSimulate"))
        {
            return GameReply.Failure(-1, "Practice battles are not offered.");
        }
        if (CampaignRules.Entered(Rows, type, id, Book.Now) is not { } campaign || !campaign.time.IsInTime(Book.Now, false))
        {
            return GameReply.Failure(-1, "There is no such campaign now.");
        }
        if (campaign.questIDs?.Contains(questID) != true || !Rows.Quests.Any(q => q.areaID == campaign.areaID && q.questID == questID))
        {
            return GameReply.Failure(-1, "The campaign has no such quest.");
        }
        return Entered(account, type, campaign, questID, null);
    }

    // The entry is kept, so the battle can be held to it.
    private static GameReply Entered(AccountDocument account, string type, CampaignInfo campaign, int questID, BossTerms? boss)
    {
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        record.campaignEntry = new CampaignEntry { type = type, id = campaign.id, areaID = campaign.areaID, questID = questID, boss = boss };
        account.Set(ArenaRecord.Key, record);
        var reply = UserDataReply.Of(account);
        reply.Output!["areaID"] = campaign.areaID;
        reply.Output["questID"] = questID;
        reply.Output["markMapName"] = "";
        reply.Output["mapData"] = "";
        reply.Output["campaignInfo"] = new JsonObject { [type] = RecordJson.Of(campaign) };
        return reply;
    }

    private GameReply EnterBoss(AccountDocument account, string type, int id, int questID, bool simulate)
    {
        var state = hall!.Load();
        CampaignInfo campaign;
        BossTerms terms;
        if (type == SampleCampaigns.KnightBossKey)
        {
            if (state.GuildOf(account.Id) is not { } guild)
            {
                return GuildRules.NotInGuild();
            }
            campaign = hall.BossCampaign(guild);
            terms = new BossTerms { simulate = simulate, owner = guild.knightUID, run = guild.bossStarts };
            if (!simulate && (!guild.bossRunning || guild.bossHP <= 0))
            {
                return GameReply.Failure(-1, "Your guild's boss is not running.");
            }
        }
        else if (simulate)
        {
            return GameReply.Failure(-1, "Practice battles are not offered.");
        }
        else if (CampaignRules.Open(Rows, type, Book.Now) is { } row)
        {
            campaign = row;
            terms = new BossTerms { run = BossRules.World(state, row).round };
        }
        else
        {
            return GameReply.Failure(-1, "There is no such campaign now.");
        }
        if (campaign.id != id)
        {
            return GameReply.Failure(-1, "There is no such campaign now.");
        }
        var maps = Rows.Quests.Where(q => q.areaID == campaign.areaID).ToList();
        BattleMapData.Information? quest;
        if (simulate)
        {
            // A practice level is one of the maps between the opening story and the boss.
            quest = questID >= 1 && questID < maps.Count - 1 ? maps[questID] : null;
            if (quest is null)
            {
                return GameReply.Failure(-1, "There is no such practice level.");
            }
            if (!QuestProgress.IsOpen(Rows, QuestProgress.Of(account), quest))
            {
                return GameReply.Failure(-1, "This practice level is not open yet.");
            }
        }
        else
        {
            var bossQuest = questID == 0 && campaign.questIDs is { Count: > 0 } listed ? listed[0] : -1;
            quest = maps.Find(q => q.questID == bossQuest);
            if (quest is null)
            {
                return GameReply.Failure(-1, "The campaign has no such quest.");
            }
        }
        return Entered(account, type, campaign, quest.questID, terms);
    }
}
