using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using PointData = Client.MasterData.Tables.BattleMapData.Information.PointData;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.Battle;

/// <summary>
/// A small battle world: cards 1001 to 1005 and 2001 (curve 1: level l ends at 100 × l
/// experience), their skills, and helpers that make map points, maps and the player's cards.
/// </summary>
internal static class BattleWorld
{
    public const int Area = 5;
    public const int Quest = 6;

    public static void Load(params CardData.Information[] extraCards)
    {
        PlayerTables.ExpCurve(1, 99, 100);
        var cards = new List<CardData.Information>();
        foreach (var id in new[] { 1001, 1002, 1003, 1004, 1005, 2001 })
        {
            cards.Add(new CardData.Information { id = id, expCurve = 1, rare = 2, hp = 100, atk = 50, skill1 = id * 10, ultimate = id * 10 + 1 });
        }
        PlayerTables.CardRows([.. cards, .. extraCards]);
        BattleFixtures.SetSkillRows();
        BattleDataCache.areaID = Area;
        BattleDataCache.questID = Quest;
    }

    /// <summary>A point of a kind; -1 keeps the card's own values.</summary>
    public static PointData Point(PointType type, int id, int x = -1, int y = -1) => new(x, y, id, type, null);

    /// <summary>A unit nothing ends quickly: a million HP and no attack to speak of.</summary>
    public static PointData Sturdy(PointType type, int id, int agi = -1, int mp = -1)
    {
        var point = Point(type, id);
        (point.hp, point.atk, point.mag, point.agi, point.mp) = (1_000_000, 1, 1, agi, mp);
        return point;
    }

    /// <summary>Makes <paramref name="points"/> the one quest (area 5, quest 6) of the map table.</summary>
    public static BattleMapData.Information Map(params PointData[] points) => Map(null, points);

    public static BattleMapData.Information Map(Action<BattleMapData.Information>? set, params PointData[] points)
    {
        var map = new BattleMapData.Information { areaID = Area, questID = Quest, questName = new() { ["zh-TW"] = "Q" }, BG = "bg7" };
        map.pointObject = [.. points];
        set?.Invoke(map);
        map.AutoSetup();
        BattleMapData.GetInstance().table = [map];
        return map;
    }

    public static Card OwnCard(string assetID, int id, int level = 1)
    {
        var card = new Card(assetID, id, 2, 0, 0, 0);
        card.SetLevel(level);
        ClientData.instance.myCards.Add(card);
        return card;
    }

    /// <summary>Makes the player's team of the normal type (id 0) with these members and memory cards.</summary>
    public static Team Team(List<string> members, List<string>? memoryCards = null)
    {
        var team = new Team(0, members, memoryCards) { type = BATTLE_TYPE.NORMAL };
        ClientData.instance.myTeams.Add(team);
        return team;
    }

    /// <summary>A known player with a representative battle card (and memory card), chosen as supporter.</summary>
    public static PlayerData Supporter(string uid, Card battleCard, Card? memoryCard = null)
    {
        var profile = MasterDataJson.Read<UserInfo>("{\"UID\":\"" + uid + "\"}")!;
        profile.reference = new Dictionary<string, string> { [SupportTime.represents_battle_normal.ToString()] = battleCard.assetID };
        var cards = new List<Card> { battleCard };
        if (memoryCard is not null)
        {
            profile.reference[SupportTime.represents_memoryCard.ToString()] = memoryCard.assetID;
            cards.Add(memoryCard);
        }
        var data = new PlayerData { profile = profile, cards = cards };
        ClientData.instance.playerProfile[uid] = data;
        BattleDataCache.supporterUID = uid;
        return data;
    }
}
