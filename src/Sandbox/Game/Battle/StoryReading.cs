using System.Security.Cryptography;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Sandbox.Game.Account;

namespace Sandbox.Game.Battle;

/// <summary>
/// A card's character events, as the server judges them. An event is watchable by a card the
/// account owns whose master id is the event's card, when the card's level reaches the event's
/// "level", its rarity the event's "rare", its bond level (bond experience on the configured bond
/// curve) the event's "kizuna" when that is above 0, its attribute "memoryStory" is 1 when the
/// event names an attribute key, and the account holds the
/// event's items ("ownItemID", "ownItemCount", one when no count is given). A reading of a story is
/// recorded as a battle of type "branch" numbered like the event (area = event id, quest 0) that
/// costs nothing, needs no team and is won without a replay; its first win grants the event's
/// reward and marks the event read, later ones grant nothing. A story battle's quest (area = the
/// card's id, of the side category; quest = the event's id) is open only while its event is
/// watchable by one of the account's copies of the card.
/// </summary>
public static class StoryReading
{
    public const string MemoryStoryKey = "memoryStory";

    /// <summary>The quest number a reading is recorded under.</summary>
    public const int ReadingQuest = 0;

    /// <summary>The team a reading names: none.</summary>
    public const int NoTeam = -1;

    /// <summary>Whether the account's card can watch the event.</summary>
    public static bool Watchable(WorldRows rows, AccountDocument account, Card card, CharEventData.Information story)
    {
        if (card.id != story.cardID || rows.Cards.GetValueOrDefault(card.id) is not { } row)
        {
            return false;
        }
        if (rows.LevelOf(row.expCurve, card.experience) < story.level || card.rare < story.rare)
        {
            return false;
        }
        if (story.kizuna > 0 && rows.LevelOf(rows.ConfigInt("kizuna_curve", -1), card.GetAttribute(AttributeKey.Card.kizuna)) < story.kizuna)
        {
            return false;
        }
        if (!string.IsNullOrEmpty(story.cardAttributeKey) && card.GetAttribute(MemoryStoryKey) != 1)
        {
            return false;
        }
        return story.ownItemID <= 0 || account.ItemAmount(story.ownItemID) >= Math.Max(1, story.GetOwnItemCount());
    }

    /// <summary>Whether one of the account's copies of the event's card can watch it.</summary>
    public static bool WatchableByAny(WorldRows rows, AccountDocument account, CharEventData.Information story) =>
        account.Cards.Any(c => Watchable(rows, account, c, story));

    /// <summary>
    /// Why the quest cannot be entered as a story battle; null when it is none or its event is
    /// watchable. A quest of a card's side area numbered like one of the card's battle events is
    /// that event's story battle.
    /// </summary>
    public static string? StoryBattleRefusal(WorldRows rows, AccountDocument account, BattleMapData.Information quest)
    {
        if (rows.Areas.FirstOrDefault(a => a.id == quest.areaID) is not { category: BattleAreaData.Information.Category.OTHER }
            || rows.CharEvents.FirstOrDefault(e => e.id == quest.questID && e.cardID == quest.areaID && e.type == CHAR_EVENT_TYPE.BATTLE) is not { } story)
        {
            return null;
        }
        return WatchableByAny(rows, account, story) ? null : "This story battle is not open to you yet.";
    }

    /// <summary>
    /// "EnterBattle" of type "branch": a reading of the story event "areaID" (quest 0, team -1, no
    /// supporter) watchable by one of the account's cards. It costs nothing; the answer is a seed,
    /// and the reading waits for its report as any battle does.
    /// </summary>
    public static GameReply Enter(WorldRows rows, AccountDocument account, GameRequest request)
    {
        var areaID = request.Int("areaID");
        if (request.Int("questID") != ReadingQuest || request.Int("teamID") != NoTeam || request.Text("supporterUID").Length > 0)
        {
            return GameReply.Failure(-1, "A story is read alone.");
        }
        if (rows.CharEvents.FirstOrDefault(e => e.id == areaID && e.type == CHAR_EVENT_TYPE.STORY) is not { } story)
        {
            return GameReply.Failure(-1, "There is no such story.");
        }
        if (!WatchableByAny(rows, account, story))
        {
            return GameReply.Failure(-1, "This story is not open to you yet.");
        }
        BattleEntryTerms.Abandon(account, account.Secrets.battle);
        var secrets = account.Secrets;
        var pending = new PendingBattle
        {
            entry = ++secrets.battleEntries,
            randomSeed = RandomNumberGenerator.GetInt32(1, int.MaxValue),
            type = BATTLE_TYPE.BRANCH,
            areaID = story.id,
            questID = ReadingQuest,
        };
        secrets.battle = pending;
        account.Secrets = secrets;
        var reply = UserDataReply.Of(account);
        reply.Output!["randomSeed"] = pending.randomSeed;
        reply.Output["rewards"] = RecordJson.Of(new BattleResult());
        return reply;
    }

    /// <summary>
    /// "ExitBattle" of a reading: only a win (2) whose stars are [0]; the first one grants the
    /// event's reward ("rewardID" × "rewardAmount") and marks it read. The entry is closed either way.
    /// </summary>
    public static GameReply Exit(WorldRows rows, AccountDocument account, PendingBattle pending, GameRequest request, DateTime now)
    {
        if ((BATTLE_RESULT)request.Int("result", (int)BATTLE_RESULT.NONE) != BATTLE_RESULT.WIN || request.List<int>("starCondition") is not [0])
        {
            return GameReply.Failure(-2, "A story is only reported as read.");
        }
        var rewards = new BattleResult();
        var progress = QuestProgress.Of(account);
        if (QuestProgress.Stars(progress, pending.areaID, ReadingQuest).Count == 0)
        {
            if (rows.CharEvents.FirstOrDefault(e => e.id == pending.areaID) is { rewardID: > 0, rewardAmount: > 0 } story)
            {
                rewards.gift1 = new Stuff(story.rewardID, story.rewardAmount);
                Grants.Give(account, rows, [rewards.gift1], now);
            }
            var key = QuestProgress.Key(pending.areaID);
            (progress.TryGetValue(key, out var area) ? area : progress[key] = [])[QuestProgress.Key(ReadingQuest)] = [0];
            account.Set(AccountDocument.QuestProgressKey, progress);
        }
        var secrets = account.Secrets;
        secrets.battle = null;
        account.Secrets = secrets;
        return GameReply.Ok(new System.Text.Json.Nodes.JsonObject
        {
            ["finalRewards"] = RecordJson.Of(rewards),
            ["updateList"] = RecordJson.Of(new List<string> { APIData.CollectionName.ITEM, APIData.CollectionName.BATTLE_PROGRESS }),
        });
    }
}
