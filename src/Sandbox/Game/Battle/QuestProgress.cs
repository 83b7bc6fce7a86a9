using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Sandbox.Game.Account;

namespace Sandbox.Game.Battle;

/// <summary>
/// The account's quest progress: by area id and quest id (as text) the star conditions it has met.
/// A quest counts as passed once any is met. A quest opens when every quest its area and the
/// quest itself name before them is passed.
/// </summary>
public static class QuestProgress
{
    public static Dictionary<string, Dictionary<string, List<int>>> Of(AccountDocument account) =>
        account.Json[AccountDocument.QuestProgressKey] is null ? [] : account.Get<Dictionary<string, Dictionary<string, List<int>>>>(AccountDocument.QuestProgressKey);

    /// <summary>The star conditions met in the quest so far; empty while it is not passed.</summary>
    public static List<int> Stars(Dictionary<string, Dictionary<string, List<int>>> progress, int areaID, int questID) =>
        progress.GetValueOrDefault(Key(areaID))?.GetValueOrDefault(Key(questID)) ?? [];

    public static bool AllPassed(Dictionary<string, Dictionary<string, List<int>>> progress, Dictionary<string, List<int>>? before) =>
        (before ?? []).All(area => int.TryParse(area.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var areaID)
            && area.Value.All(quest => Stars(progress, areaID, quest).Count > 0));

    public static bool IsOpen(WorldRows rows, Dictionary<string, Dictionary<string, List<int>>> progress, BattleMapData.Information quest) =>
        rows.Areas.FirstOrDefault(a => a.id == quest.areaID) is { } area && AllPassed(progress, area.preBattle) && AllPassed(progress, quest.preBattle);

    /// <summary>Adds the star conditions met to the quest's, keeping the quest's order of them.</summary>
    public static void Add(AccountDocument account, BattleMapData.Information quest, IEnumerable<int> met)
    {
        var progress = Of(account);
        var quests = progress.TryGetValue(Key(quest.areaID), out var area) ? area : progress[Key(quest.areaID)] = [];
        var stars = quests.GetValueOrDefault(Key(quest.questID)) ?? [];
        var union = stars.Union(met).ToHashSet();
        quests[Key(quest.questID)] = quest.starType.Select(s => (int)s).Where(union.Contains).Distinct().ToList();
        account.Set(AccountDocument.QuestProgressKey, progress);
    }

    /// <summary>
    /// What a win that meets the star conditions <paramref name="met"/> grants after those met
    /// <paramref name="before"/>: the quest's loot, every slot the world's loot count allows, and
    /// the reward slot of each of the quest's star conditions met for the first time.
    /// </summary>
    public static BattleResult WinRewards(WorldRows rows, BattleMapData.Information quest, List<int> before, IEnumerable<int> met)
    {
        var now = met.ToHashSet();
        Stuff? Slot(int i) => i < quest.starType.Count && now.Contains((int)quest.starType[i]) && !before.Contains((int)quest.starType[i])
            ? ClientData.GetGift(quest, "", "_gift{0}", i + 1)
            : null;
        return new BattleResult
        {
            starCondition = quest.starType.Select(s => now.Contains((int)s)).ToList(),
            gift1 = Slot(0),
            gift2 = Slot(1),
            gift3 = Slot(2),
            loots = Loots(rows, quest).ToList(),
        };
    }

    /// <summary>The loot of one win or sweep run: every slot the world's loot count allows that names a good.</summary>
    public static IEnumerable<Stuff> Loots(WorldRows rows, BattleMapData.Information quest) =>
        Enumerable.Range(1, rows.ConfigInt("stuffMax_mapLoots", 0)).Select(slot => ClientData.GetGift(quest, "", "_loots{0}", slot)).OfType<Stuff>();

    /// <summary>Every good of the rewards, the reward slots first.</summary>
    public static IEnumerable<Stuff> Goods(BattleResult rewards) =>
        new[] { rewards.gift1, rewards.gift2, rewards.gift3 }.OfType<Stuff>().Concat(rewards.loots ?? []);

    public static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);
}
