using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>
/// The two bosses' rules the campaign commands and the battle report share. A boss battle's
/// damage is what the server's own play of the battle dealt, never a figure of the client's, and
/// at most the hit points left. The guild boss at 0 stops: each member who dealt damage in the run
/// gets the boss's loot in the gift box, and the member who felled it sees that loot as the kill's
/// reward; the next start opens a new run. The world boss pays the break gift of each break time
/// (a percentage of its hit points lost) once a round to every player who dealt damage that round,
/// the killer gift to the player who fells it, and then comes back full for a new round. A battle
/// entered in an earlier run, or against a guild that is no longer the player's, strikes nothing.
/// </summary>
public static class BossRules
{
    public const string GiftSender = "boss";

    public static bool IsBoss(string type) => type is SampleBosses.KnightBossKey or SampleBosses.WorldBossKey;

    /// <summary>The world boss's shared state, full before the first blow.</summary>
    public static WorldBossState World(SocialState state, CampaignInfo row) => state.worldBoss ??= new WorldBossState { hp = row.bossHPMax };

    /// <summary>The world boss's row with the hit points it has left, a copy: the world's row is never changed.</summary>
    public static CampaignInfo WorldCampaign(CampaignInfo row, WorldBossState boss)
    {
        var campaign = MasterDataJson.Read<CampaignInfo>(MasterDataJson.Write(row))!;
        campaign.bossHP = boss.hp;
        return campaign;
    }

    /// <summary>The account's ranking entry of a boss, ranked among those who dealt damage in the same run.</summary>
    public static Ranking RankingOf(AccountDocument account, CampaignInfo campaign, int run, IReadOnlyDictionary<string, long> runDamage)
    {
        var type = campaign.type ?? "";
        var entry = account.Get<ArenaRecord>(ArenaRecord.Key).bosses.GetValueOrDefault(type) ?? new BossEntry();
        var point = entry.run == run ? entry.point : 0;
        return new Ranking
        {
            type = type,
            id = campaign.id,
            point = Clamp(point),
            totalPoint = Clamp(entry.total),
            highestPoint = Clamp(entry.best),
            rank = 1 + runDamage.Count(d => d.Key != account.Id && d.Value > point),
        };
    }

    /// <summary>The reply's campaign under both keys the panels read it by, and the account's ranking entry when it is ranked.</summary>
    public static void AddTo(JsonObject output, string key, CampaignInfo campaign, Ranking? ranking)
    {
        output["campaignInfo"] = new JsonObject { [key] = RecordJson.Of(campaign) };
        output["wbInfo"] = new JsonObject { [key] = RecordJson.Of(campaign) };
        if (ranking is not null)
        {
            output["ranking"] = new JsonObject { [campaign.type ?? ""] = new JsonArray(RecordJson.Of(ranking)) };
        }
    }

    /// <summary>
    /// Strikes the boss of a reported battle with <paramref name="dealt"/>, the replay's damage:
    /// writes what counted and the kill's reward into <paramref name="rewards"/>, pays the gifts
    /// due and keeps the ranking entry. Other players' gift boxes are saved here; the caller's
    /// document and the shared state are the caller's to save.
    /// </summary>
    public static void Strike(SocialHall hall, SocialState state, WorldRows rows, AccountDocument account, PendingBattle pending, long dealt, BattleResult rewards, DateTime now)
    {
        var terms = pending.boss!;
        long damage;
        int run;
        CampaignInfo campaign;
        if (pending.type == SampleBosses.KnightBossKey)
        {
            var guild = state.Guild(terms.owner);
            if (guild is null)
            {
                return;
            }
            campaign = hall.BossCampaign(guild);
            run = guild.bossStarts;
            if (!guild.bossRunning || guild.bossStarts != terms.run || guild.Member(account.Id) is null)
            {
                Score(rewards, campaign, 0);
                return;
            }
            damage = Math.Clamp(dealt, 0, guild.bossHP);
            guild.bossHP -= (int)damage;
            guild.bossDamage[account.Id] = guild.bossDamage.GetValueOrDefault(account.Id) + damage;
            if (guild.bossHP == 0)
            {
                guild.bossRunning = false;
                var loot = new Stuff(campaign.knightBoss_loots_id, campaign.knightBoss_loots_amount);
                Pay(hall, account, guild.bossDamage.Where(d => d.Value > 0).Select(d => d.Key), loot, "knightboss", now);
                rewards.raidBossKillRewards = [loot];
            }
        }
        else
        {
            if (CampaignRules.Open(rows, pending.type, now) is not { } row)
            {
                return;
            }
            campaign = row;
            var boss = World(state, row);
            run = boss.round;
            if (terms.run != boss.round)
            {
                Score(rewards, campaign, 0);
                return;
            }
            damage = Math.Clamp(dealt, 0, boss.hp);
            boss.hp -= (int)damage;
            boss.damage[account.Id] = boss.damage.GetValueOrDefault(account.Id) + damage;
            var breaks = row.breakTimes ?? [];
            var lost = (long)(row.bossHPMax - boss.hp) * 100;
            while (boss.breaksPaid < breaks.Count && row.bossHPMax > 0 && lost >= (long)breaks[boss.breaksPaid] * row.bossHPMax)
            {
                if (SampleBosses.BreakGift(row, boss.breaksPaid) is { } gift)
                {
                    Pay(hall, account, boss.damage.Where(d => d.Value > 0).Select(d => d.Key), gift, "worldboss break", now);
                }
                boss.breaksPaid++;
            }
            if (boss.hp == 0 && damage > 0)
            {
                if (SampleBosses.KillerGift(row) is { } killer)
                {
                    Pay(hall, account, [account.Id], killer, "worldboss kill", now);
                    rewards.raidBossKillRewards = [killer];
                }
                state.worldBoss = new WorldBossState { round = boss.round + 1, hp = row.bossHPMax };
            }
        }
        var record = account.Get<ArenaRecord>(ArenaRecord.Key);
        var type = campaign.type ?? "";
        var entry = record.bosses.GetValueOrDefault(type) ?? new BossEntry();
        if (entry.run != run)
        {
            (entry.run, entry.point) = (run, 0);
        }
        entry.point += damage;
        entry.total += damage;
        entry.best = Math.Max(entry.best, damage);
        record.bosses[type] = entry;
        account.Set(ArenaRecord.Key, record);
        Score(rewards, campaign, damage);
    }

    private static void Score(BattleResult rewards, CampaignInfo campaign, long damage)
    {
        rewards.damage = Clamp(damage);
        rewards.point = Clamp(damage);
        rewards.ranking_type = campaign.type;
        rewards.ranking_id = campaign.id;
    }

    // Each account once, however often it is named; the caller's own document is changed in place.
    private static void Pay(SocialHall hall, AccountDocument caller, IEnumerable<string> ids, Stuff stuff, string message, DateTime now)
    {
        foreach (var id in ids.Distinct(StringComparer.Ordinal).ToList())
        {
            var account = id == caller.Id ? caller : hall.Book.Find(id);
            if (account is null)
            {
                continue;
            }
            var gifts = account.Get<List<Gift>>(AccountDocument.GiftKey);
            gifts.Add(new Gift
            {
                uuid = Guid.NewGuid().ToString("N"),
                from = GiftSender,
                message = message,
                id = stuff.id,
                rare = stuff.rare,
                limit = stuff.limit,
                buildID = stuff.buildID,
                buildID_suffix = stuff.buildID_suffix,
                amount = stuff.amount,
                ticks = now.Ticks,
            });
            account.Set(AccountDocument.GiftKey, gifts);
            if (account != caller)
            {
                hall.SaveOther(account);
            }
        }
    }

    private static int Clamp(long value) => (int)Math.Clamp(value, 0, int.MaxValue);
}
