using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Social;

namespace Sandbox.Game.Commands;

/// <summary>
/// "ExitBattle": the report of the battle last entered ("areaID", "questID" and "type" must be
/// its). Every report closes the entry, so a second one for it is refused (-2) and grants nothing.
/// A loss or a retreat ("result" 1 or 0) grants nothing. A win (2) is accepted only when the
/// client's own battle engine, playing the battle again from the entry's seed, team, cards and
/// profile with the player's commands of the replay log ("battleReplayLog", gzip and Base64; the
/// log's own seed, profile, opponent and supporter are not taken: the supporter is the one the
/// entry lent), ends in a win that meets the
/// reported star conditions ("starCondition", in order: the client reports only the victory and
/// turn stars) and writes the reported battle log ("battleLog", gzip and Base64) to the letter;
/// otherwise it is refused (-2) with the entry left open and nothing changed. The stars of an
/// accepted win are those its play met, of every kind (no teammate fallen, a named card in the team,
/// no damage taken, a card's damage), judged by the server itself. An accepted win grants the loot
/// and the reward of each star condition met for the first time, adds the stars to the quest's progress, adds the quest's "experience" to
/// the player's (the level follows the world's curve) and its "cardExperience" to each member card
/// of the entered team (never past the card's level cap), and answers them as "finalRewards" (the
/// player's gain as "experience_player", each team slot's real card gain in "experience_card", 0 for
/// an empty slot or the lent supporter, and the damage the player's side dealt in the server's own
/// play as "damage", which the settlement shows) with the collections to refresh ("updateList": the profile,
/// the cards and the day's plays among them; after a loss or a retreat the profile and the plays, which
/// the entry spent). All of it is saved before the answer. An arena or campaign battle is
/// played again against the foes of its entry (the arena's opponent and rows as the server handed
/// them out, never the log's), and a closing report closes the challenge or campaign entry it was
/// entered for. In the arena an accepted win adds <see cref="CampaignRules.WinPoints"/> ranking
/// points, a loss or retreat takes <see cref="CampaignRules.LossPoints"/> off (never below 0).
/// An accepted win counts into the battle missions of its quest (see <see cref="MissionCounter"/>).
/// "battleTime", "restPoint" and "turnNum" are not used. The answer holds only what the client's
/// battle result record reads: no red-dot counters.
/// A quest marked as a pure story has no battle to play again: its report, after its accepted
/// entry, is taken as won without a replay, and only a win is taken; the star it grants is the
/// quest's victory star, whatever the report claims. It closes the entry like any report, so a
/// second one is refused; its win gives the quest's experience like any win. A report of a fighting quest without a replay is refused as unreadable.
/// The report of a story's reading ("branch") follows <see cref="StoryReading"/>.
/// A boss battle ("knightboss", "worldboss") is played again won or lost (a retreat counts
/// nothing): a loss too must play out as reported. Its damage is the server's play's, never the
/// client's, at most the hit points left; it strikes the boss and the player's ranking entry and
/// is answered in "finalRewards" as "damage", "ranking_type", "ranking_id" and "point", with the
/// kill's reward as "raidBossKillRewards" (see <see cref="BossRules"/>). A practice level of the
/// guild boss touches no boss: its accepted win only passes it.
/// </summary>
/// <param name="hall">The shared state the bosses live in; without it a boss battle strikes nothing.</param>
public sealed class ExitBattleCommand(AccountBook book, Func<BattleReplayCheck> check, SocialHall? hall = null) : SignedInCommand(book)
{
    public const int Refused = -2;

    /// <summary>The most a reported log may inflate to; a larger one is refused, not unpacked.</summary>
    public const int MaxLogBytes = 8 << 20;

    private static readonly List<string> s_updated =
    [
        APIData.CollectionName.USER_DATA, APIData.CollectionName.ITEM, APIData.CollectionName.CARD,
        APIData.CollectionName.ASSET, APIData.CollectionName.QUALIFY, APIData.CollectionName.BATTLE_PROGRESS,
        APIData.CollectionName.PLAY_LOG,
    ];

    // What the entry spent whatever the outcome: the action points and the day's play.
    private static readonly List<string> s_spent = [APIData.CollectionName.USER_DATA, APIData.CollectionName.PLAY_LOG];

    public override string Name => "ExitBattle";

    protected override bool AnswersHints => false;

    // A boss is shared, and its felling pays other players' gift boxes.
    protected override bool TouchesOtherAccounts(GameRequest request) => hall is not null && BossRules.IsBoss(request.Text("type"));

    protected override async Task<GameReply> RulesAsync(GameRequest request, AccountDocument account)
    {
        var secrets = account.Secrets;
        if (secrets.battle is not { } pending || pending.areaID != request.Int("areaID") || pending.questID != request.Int("questID")
            || pending.type != request.Text("type"))
        {
            return GameReply.Failure(Refused, "No battle of yours waits for this report.");
        }
        if (pending.type == BATTLE_TYPE.BRANCH)
        {
            return StoryReading.Exit(Rows, account, pending, request, Book.Now);
        }
        var result = (BATTLE_RESULT)request.Int("result", (int)BATTLE_RESULT.NONE);
        if (result is not (BATTLE_RESULT.WIN or BATTLE_RESULT.LOSE or BATTLE_RESULT.RETREAT)
            || Rows.Quests.FirstOrDefault(q => q.areaID == pending.areaID && q.questID == pending.questID) is not { } quest)
        {
            return GameReply.Failure(Refused, "This is not the end of a battle.");
        }
        var stars = request.List<int>("starCondition");
        if (quest.isPureStory)
        {
            if (result != BATTLE_RESULT.WIN)
            {
                return GameReply.Failure(Refused, "A story is only reported as read.");
            }
            stars = quest.starType.Contains(BattleMapData.Information.StarCondition.Victory) ? [(int)BattleMapData.Information.StarCondition.Victory] : [];
        }
        JsonObject output;
        var damage = 0L;
        var practice = pending.boss is { simulate: true };
        var strikes = hall is not null && pending.boss is { simulate: false } && BossRules.IsBoss(pending.type) && result != BATTLE_RESULT.RETREAT;
        if ((result == BATTLE_RESULT.WIN && !quest.isPureStory) || strikes)
        {
            var (why, earned, played) = await ReplayAsync(pending, request, result, stars);
            if (why is not null)
            {
                return GameReply.Failure(Refused, why);
            }
            (stars, damage) = (earned, played);
        }
        BattleResult? rewards = null;
        if (result == BATTLE_RESULT.WIN && practice)
        {
            rewards = new BattleResult { starCondition = QuestProgress.WinRewards(Rows, quest, QuestProgress.Stars(QuestProgress.Of(account), quest.areaID, quest.questID), stars).starCondition };
            QuestProgress.Add(account, quest, stars);
        }
        else if (result == BATTLE_RESULT.WIN)
        {
            var progress = QuestProgress.Of(account);
            rewards = QuestProgress.WinRewards(Rows, quest, QuestProgress.Stars(progress, quest.areaID, quest.questID), stars);
            rewards.damage = (int)Math.Min(int.MaxValue, damage);
            Grants.Give(account, Rows, QuestProgress.Goods(rewards), Book.Now);
            GrantExperience(account, quest, pending, rewards);
            QuestProgress.Add(account, quest, stars);
            MissionCounter.CountBattle(account, Rows, Book.Clock.GetLocalNow(), quest.areaID, quest.questID, 1);
        }
        if (strikes)
        {
            rewards ??= new BattleResult();
            var state = await hall!.LoadAsync();
            await hall.WithOtherSavesAsync(() => BossRules.Strike(hall, state, Rows, account, pending, damage, rewards, Book.Now));
            await hall.SaveAsync(state);
        }
        if (rewards is null)
        {
            output = new JsonObject { ["updateList"] = RecordJson.Of(s_spent) };
        }
        else
        {
            output = new JsonObject { ["finalRewards"] = RecordJson.Of(rewards), ["updateList"] = RecordJson.Of(result == BATTLE_RESULT.WIN ? s_updated : s_spent) };
        }
        BattleEntryTerms.Settle(account, pending, result == BATTLE_RESULT.WIN, Rows, Book.Now);
        secrets = account.Secrets;
        secrets.battle = null;
        account.Secrets = secrets;
        return GameReply.Ok(output);
    }

    /// <summary>
    /// Gives the quest's player experience (the level follows from the total on the world's curve) and
    /// its card experience to each member card of the entered team, and writes the gains into the rewards.
    /// </summary>
    private void GrantExperience(AccountDocument account, BattleMapData.Information quest, PendingBattle pending, BattleResult rewards)
    {
        var profile = account.Profile;
        profile.experience += Math.Max(0, quest.experience);
        account.Profile = profile;
        var cards = account.Cards;
        rewards.experience_player = Math.Max(0, quest.experience);
        rewards.cardExperience = Math.Max(0, quest.cardExperience);
        rewards.experience_card = (pending.battle.member ?? [])
            .Select(assetID => assetID.Length > 0 && cards.Find(c => c.assetID == assetID) is { } card
                ? CardGrowth.AddExperience(Rows, card, rewards.cardExperience)
                : 0)
            .ToList();
        account.Cards = cards;
    }

    /// <summary>
    /// The battle played again from its entry with the reported commands: no reason (null) when it
    /// ends as reported (a win with its stars, or a loss), with the stars its play earned and the
    /// damage it dealt; the reason it is refused otherwise. The play waits for a free core without
    /// holding a thread.
    /// </summary>
    private async Task<(string? Why, List<int> Earned, long Damage)> ReplayAsync(PendingBattle pending, GameRequest request, BATTLE_RESULT result, List<int> stars)
    {
        BattleReplayLog? log;
        string reportedLog;
        try
        {
            log = MasterDataJson.Read<BattleReplayLog>(Unpack(request.Text("battleReplayLog")));
            reportedLog = Unpack(request.Text("battleLog"));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or JsonException)
        {
            return ("The report's logs cannot be read.", [], 0);
        }
        if (log is null)
        {
            return ("The report has no replay log.", [], 0);
        }
        // Only the player's commands come from the report; everything else is the entry's.
        log.randomSeed = pending.randomSeed;
        log.userInfo = pending.userInfo;
        log.userKnightInfo = null;
        log.enemyData = pending.enemyData;
        log.supportData = pending.supportData;
        log.isOverwriteRes = pending.overwriteRes is not null;
        log.overwriteRes = pending.overwriteRes;
        var battle = pending.battle;
        battle.battleReplayLog = GZip.CompressString(MasterDataJson.Write(log));
        battle.battleLog = "";
        var outcome = await check().PlayAsync(battle);
        return !outcome.finished || outcome.result != result || (result == BATTLE_RESULT.WIN && !outcome.starCondition.SequenceEqual(stars))
            || outcome.battleLog != reportedLog
            ? ("The battle does not play out as reported.", [], 0)
            : (null, outcome.earnedStars, outcome.damage);
    }

    /// <summary>The text of a Base64 gzip stream, refused once it inflates past <see cref="MaxLogBytes"/>; "" for none.</summary>
    private static string Unpack(string packed)
    {
        if (packed.Length == 0)
        {
            return "";
        }
        using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(packed)), CompressionMode.Decompress);
        using var text = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (text.Length + read > MaxLogBytes)
            {
                throw new InvalidDataException("The log is too large.");
            }
            text.Write(chunk, 0, read);
        }
        return Encoding.UTF8.GetString(text.ToArray());
    }
}
