/*
 * Packs a drill into a battle log: three cards made on the spot, the training area's first quest,
 * and the seed inside a compressed replay log.
 */
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Json;
using Client.Server.Records;

namespace Sandbox.World.MasterData;

/// <summary>The sample world's three-wave drill as a stored battle: three starting cards, played automatically from the seed.</summary>
public static class SampleDrill
{
    public static BattleLog Of(int seed, int level = 5)
    {
        var cards = new List<Card>();
        for (var n = 1; n <= 3; n++)
        {
            // The serials run a1 to a3 and must match the member list below, which names the cards
            // by them; changing the loop's count means changing that list too.
            var card = new Card("a" + n, SampleIds.Card(n), 5, 0, 0, 0);
            card.SetLevel(level);
            cards.Add(card);
        }
        return new BattleLog
        {
            type = BATTLE_TYPE.NORMAL,
            areaID = SampleIds.TrainingArea,
            questID = 1,
            member = ["a1", "a2", "a3"],
            memoryCard = [],
            card = cards,
            item = [],
            asset = [],
            battleReplayLog = GZip.CompressString(MasterDataJson.Write(new BattleReplayLog { randomSeed = seed })),
        };
    }
}
