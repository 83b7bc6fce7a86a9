using System.Globalization;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Server.Store;

/// <summary>
/// The common questions about the player state. A look-up over an absent collection gives its
/// not-found value; returned records are the stored ones, returned lists new ones.
/// </summary>
public partial class ClientData
{
    private const string ExplorationCampaignKey = "exploration";

    /// <summary>Seconds per regenerated action point: the "ap" point definition's recovery value, 180 without one.</summary>
    public static int GetAPInterval() => DefPointData.GetInstance().GetDataInfo(UserInfo.AP_KEY)?.recover_value ?? 180;

    /// <summary>
    /// The held item of that id. For one not held, a new item of amount 0 that is not stored, whose
    /// amount virtual items fill from the player state: guild rest points, guild points, action
    /// points (or the point the row names), player experience.
    /// </summary>
    public Item GetItem(int id, ItemData.Information? info = null) => HeldItem(id) ?? new Item(id, VirtualAmount(id, info), "");

    // Screens ask for amounts every frame (a lock's VIP level, a counter): the count is found without a predicate or a stand-in item.
    public int GetItemAmount(int id) => HeldItem(id)?.amount ?? VirtualAmount(id, null);

    private Item? HeldItem(int id)
    {
        foreach (var item in myItems)
        {
            if (item.id == id)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>The amount of an item not held: what the player state counts for the virtual items, else 0.</summary>
    private int VirtualAmount(int id, ItemData.Information? info)
    {
        info ??= ItemData.GetInstance().GetDataInfo(id);
        return info?.type switch
        {
            ItemData.UsageType.KNIGHT_PT => myKnightInfo?.GetRestKnightPoint(-1) ?? 0,
            ItemData.UsageType.GUILD_PT => myProfile?.GetRestGuildPoint(-1) ?? 0,
            ItemData.UsageType.AP when string.IsNullOrEmpty(info.paramS1) || info.paramS1 == UserInfo.AP_KEY => myProfile?.GetActionPoint() ?? 0,
            ItemData.UsageType.AP => (int)(myProfile?.GetPoint(info.paramS1!) ?? 0),
            ItemData.UsageType.PLAYER_EXP => myProfile?.experience ?? 0,
            _ => 0,
        };
    }

    /// <summary>The holdings of an item, gems counted as the game spends them: free gems with the paid ones, paid gems alone.</summary>
    public int GetAmount(int id)
    {
        if (id == FreeGemID)
        {
            return GetGemAmount(ItemData.Currency.GEM);
        }
        return id == IOSGemID || id == AndroidGemID ? GetGemAmount(ItemData.Currency.PAID_GEM) : GetItemAmount(id);
    }

    /// <summary>
    /// The gems of a currency: the free ones, the paid ones (those of both platforms when the
    /// configuration keeps them apart, else the Android item's), or both together.
    /// </summary>
    public int GetGemAmount(ItemData.Currency currency)
    {
        var free = GetItem(FreeGemID).amount;
        var paid = ConfigIntData.GetInstance().GetConfig("gemSeperatePlatform") <= 0
            ? GetItem(AndroidGemID).amount
            : GetItem(IOSGemID).amount + GetItem(AndroidGemID).amount;
        return currency switch
        {
            ItemData.Currency.PAID_GEM => paid,
            ItemData.Currency.FREE_GEM => free,
            ItemData.Currency.GEM => free + paid,
            _ => 0,
        };
    }

    public bool IsGemEnough(ItemData.Currency currency, int amount) => GetGemAmount(currency) >= amount;

    public bool CheckItemIsGem(int id) => id == FreeGemID || id == IOSGemID || id == AndroidGemID;

    public bool IsItemEnough(int id, int amount) => GetItemAmount(id) >= amount;

    /// <summary>How many times the price can be paid from the holdings; -1 for a price of 0 or less.</summary>
    public int CountCanUseMaxTimes(int id, int price)
    {
        if (price <= 0)
        {
            return -1;
        }
        int holdings;
        if (ItemData.IsGem(id))
        {
            holdings = GetGemAmount(id == FreeGemID ? ItemData.Currency.GEM : ItemData.Currency.PAID_GEM);
        }
        else
        {
            holdings = GetItemAmount(id);
        }
        return holdings / price;
    }

    /// <summary>How many times the stack can be paid; -1 without one.</summary>
    public int CountCanUseMaxTimes(Stuff? price) => price is null ? -1 : CountCanUseMaxTimes(price.id, price.amount);

    /// <summary>The first card of the list (the player's when none is given) of the main card's row; none when no card matches.</summary>
    public Card? GetMainCard(List<Card>? cards = null)
    {
        var main = CardData.GetInstance().GetDataInfoMain(false);
        return main is null ? null : (cards ?? myCards).Find(c => c.id == main.id);
    }

    /// <summary>The owned card or other asset of an assetID; none, with a warning, when the player has none.</summary>
    public Asset? GetAsset(string? assetID)
    {
        if (string.IsNullOrEmpty(assetID))
        {
            return null;
        }
        if (myCards.Find(c => c.assetID == assetID) is { } card)
        {
            return card;
        }
        if (myAssets.TryGetValue(assetID, out var asset))
        {
            return asset;
        }
        Debug.LogWarning("Cannot find assetID: " + assetID);
        return null;
    }

    /// <summary>The owned things of a type: every card, or the assets in the equipment id range; other types are not kept here.</summary>
    public List<Asset> GetAssets(SerialDataInfo.Type type)
    {
        switch (type)
        {
            case SerialDataInfo.Type.CARD:
                return myCards.Cast<Asset>().ToList();
            case SerialDataInfo.Type.EQUIPMENT:
                var (low, high) = SerialDataInfo.GetDataTypeRange(SerialDataInfo.Type.EQUIPMENT);
                return myAssets.Values.Where(a => low <= a.id && a.id < high).ToList();
            default:
                Debug.LogWarning("Din't define type " + type);
                return new List<Asset>();
        }
    }

    /// <summary>
    /// The assetIDs of the given list; without one, those of the character cards (other card kinds
    /// left out) or of the equipment.
    /// </summary>
    public List<string> GetAssets(SerialDataInfo.Type type, List<Asset>? assets)
    {
        if (assets is not null)
        {
            return Asset.GetAssets(assets);
        }
        if (type == SerialDataInfo.Type.CARD)
        {
            return myCards.Where(c => c.cardType == 0).Select(c => c.assetID).ToList();
        }
        return Asset.GetAssets(GetAssets(type));
    }

    /// <summary>The owned assets the test does not exclude; all of them without a test.</summary>
    public List<Asset> GetAssetForSpecifyFilter(Func<Asset, bool>? isExcluded = null) =>
        myAssets.Values.Where(a => isExcluded is null || !isExcluded(a)).ToList();

    /// <summary>The owned assets counted as equipment, jewelry and non-equipment; assets without a row are not counted.</summary>
    public void GetAssetSize(out int equipment, out int jewelry, out int nonEquipment)
    {
        (equipment, jewelry, nonEquipment) = (0, 0, 0);
        var notEquipment = EquipTypeData.GetInstance().GetNotEquipmentID(true);
        foreach (var asset in myAssets.Values)
        {
            switch (EquipKind(asset, notEquipment))
            {
                case EquipDisplay.NonEquipment:
                    nonEquipment++;
                    break;
                case EquipDisplay.Jewelry:
                    jewelry++;
                    break;
                case EquipDisplay.Equipment:
                    equipment++;
                    break;
            }
        }
    }

    /// <summary>
    /// The equipment of a display kind, in store order: "Equip_isntEquipment" the non-equipment
    /// pieces, "Equip_isEquipment_jewelry" the jewelry, anything else the other equipment.
    /// </summary>
    public List<Asset> GetEquipListByType(string displayType)
    {
        var wanted = displayType switch
        {
            "Equip_isntEquipment" => EquipDisplay.NonEquipment,
            "Equip_isEquipment_jewelry" => EquipDisplay.Jewelry,
            _ => EquipDisplay.Equipment,
        };
        var notEquipment = EquipTypeData.GetInstance().GetNotEquipmentID(true);
        return GetAssets(SerialDataInfo.Type.EQUIPMENT).Where(a => EquipKind(a, notEquipment) == wanted).ToList();
    }

    /// <summary>The stored equipment whose assetIDs the list names, in store order (a shown list refreshed after a merge).</summary>
    public List<Asset> UpdateEquipListBaseOnTarget(List<Asset> shown)
    {
        var ids = shown.Select(a => a.assetID).ToHashSet(StringComparer.Ordinal);
        return GetAssets(SerialDataInfo.Type.EQUIPMENT).Where(a => ids.Contains(a.assetID)).ToList();
    }

    /// <summary>Whether some equipment of that equipment type is worn by no card.</summary>
    public bool HasOtherEquip(int equipType) =>
        GetAssets(SerialDataInfo.Type.EQUIPMENT).Exists(a =>
            string.IsNullOrEmpty(a.bindingAssetID) && EquipmentData.GetInstance().GetDataInfo(a.id)?.type == equipType);

    /// <summary>The stored team of a type and id; else a new, unstored team of that id whose type stays empty.</summary>
    public Team GetTeam(string teamType, int teamID) =>
        myTeams.Find(t => t.type == teamType && t.id == teamID) ?? new Team(teamID, new List<string>(), new List<string>());

    /// <summary>The first stored team of a type; none when there is none.</summary>
    public Team? GetInit3v3Team(string teamType) => myTeams.Find(t => t.type == teamType);

    /// <summary>Puts a saved member list back into the stored team of that type and id; nothing is sent.</summary>
    public void RevertTeammate(string teamType, int teamID, List<string> members)
    {
        if (myTeams.Find(t => t.type == teamType && t.id == teamID) is { } team)
        {
            team.member = members;
        }
    }

    /// <summary>Puts both saved lists back into the stored team of that type and id; nothing is sent.</summary>
    public void RevertTeammate(string teamType, int teamID, List<string> members, List<string>? memoryCards)
    {
        if (myTeams.Find(t => t.type == teamType && t.id == teamID) is { } team)
        {
            team.member = members;
            team.memoryCard = memoryCards;
        }
    }

    /// <summary>
    /// Stores the team in place of the one of its type and id (or adds it) and sends it to the
    /// server. The local change stays whatever the reply; screens that must undo it revert it.
    /// </summary>
    public void UpdateTeammate(Team? team, ServerAPI.callback_sro? cb)
    {
        if (team is null)
        {
            return;
        }
        var index = myTeams.FindIndex(t => t.type == team.type && t.id == team.id);
        if (index < 0)
        {
            myTeams.Add(team);
        }
        else
        {
            // Card ids carry the account's: a developer's line only.
            Debug.LogDebug(string.Format(CultureInfo.InvariantCulture, "[UpdateTeam] {0} {1}", team.type, MasterDataJson.Write(team.member)));
            myTeams[index] = team;
        }
        ServerAPI.UpdateTeam(team, cb);
    }

    public bool HasFlag(string flag) => flags is not null && flags.Contains(flag);

    /// <summary>
    /// Asks the server to set a flag the player does not hold yet. The flag enters the store only
    /// through the reply's merge, which also runs the lobby's chain.
    /// </summary>
    public void SetFlag(string flag)
    {
        if (HasFlag(flag))
        {
            return;
        }
        ServerAPI.SetFlag(flag, sro => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Debug.LogWarning("SetFlag response failed. errorCode=" + errorCode.ToString(CultureInfo.InvariantCulture) + ". errorRes=" + errorRes);
            }
        }));
    }

    /// <summary>Whether the quest has a non-empty list of achieved star conditions.</summary>
    public bool IsPassedBattle(int areaID, int questID) =>
        myQuestProgress.TryGetValue(Number(areaID), out var area) && area.TryGetValue(Number(questID), out var stars) && stars is { Count: > 0 };

    public PlayerData? GetPlayerInfo(string uid) => playerProfile.GetValueOrDefault(uid);

    /// <summary>The known players of a social list, in its order; UIDs without a record are skipped.</summary>
    public List<PlayerData> GetPlayerInfoByType(string type) =>
        socialList.TryGetValue(type, out var uids) ? uids.Select(GetPlayerInfo).OfType<PlayerData>().ToList() : new List<PlayerData>();

    /// <summary>The social lists that hold a player, in map order.</summary>
    public List<SocialListType> GetPlayerStatus(string uid) =>
        socialList.Where(l => l.Value.Contains(uid)).Select(l => SocialListNames.Parse(l.Key)).ToList();

    public KnightInfo? GetKnightInfo(string knightUID) => knightProfile.GetValueOrDefault(knightUID);

    /// <summary>The known guilds of a guild list, in its order; guilds without a record are skipped.</summary>
    public List<KnightInfo> GetKnightInfoByType(string type) =>
        knightFreeList.TryGetValue(type, out var guilds)
            ? guilds.Select(g => g.knightUID is null ? null : GetKnightInfo(g.knightUID)).OfType<KnightInfo>().ToList()
            : new List<KnightInfo>();

    public TaskProgress? GetTaskProgress(int taskID) => myTask.Find(t => t.id == taskID);

    /// <summary>This period's count of a play-log key; 0 when there is none.</summary>
    public int GetPlayLogCount(string key) => playLogs?.Find(l => l.key == key)?.counter ?? 0;

    /// <summary>
    /// Merges expedition slots by id: a stored slot takes the incoming state (so screens keep their
    /// slot objects), a new one is added. Stamps "Expedition" with the ticks, or now for -1.
    /// </summary>
    public void UpdateExpeditionList(List<Expedition> list, long ticks)
    {
        myExpedition ??= new List<Expedition>();
        foreach (var incoming in list)
        {
            if (myExpedition.Find(e => e.id == incoming.id) is { } stored)
            {
                stored.Copy(incoming);
            }
            else
            {
                myExpedition.Add(incoming);
            }
        }
        SetUpdateTime(Replies.APIData.CollectionName.EXPEDITION, ticks == -1 ? DateTime.Now.Ticks : ticks);
    }

    /// <summary>A lottery of the gacha screen's list, or else a box lottery fetched for an item.</summary>
    public GachaInfo? GetGachaInfoByID(int gachaID) => gachaList?.Find(g => g.id == gachaID) ?? gachaBoxList.Find(g => g.id == gachaID);

    /// <summary>The odds rows of a gacha: the gacha screen's, or else the box lottery's.</summary>
    public List<GachaRateInfo> GetGachaInfoByGachaID(int gachaID) =>
        gachaRateList?.FindAll(r => r.gachaID == gachaID) is { Count: > 0 } rows ? rows : gachaBoxRateList.FindAll(r => r.gachaID == gachaID);

    /// <summary>
    /// Takes in the box lotteries of a reply: each one sent replaces the one of its id with all its
    /// rate rows; the lotteries not sent stay as they were.
    /// </summary>
    public void MergeGachaBoxes(List<GachaInfo>? boxes, List<GachaRateInfo>? rates)
    {
        if (boxes is null)
        {
            return;
        }
        var ids = boxes.Select(b => b.id).ToHashSet();
        gachaBoxList.RemoveAll(b => ids.Contains(b.id));
        gachaBoxList.AddRange(boxes);
        gachaBoxRateList.RemoveAll(r => ids.Contains(r.gachaID));
        gachaBoxRateList.AddRange((rates ?? []).Where(r => ids.Contains(r.gachaID)));
    }

    /// <summary>The guaranteed-draw odds rows of a gacha.</summary>
    public List<GachaRateInfo> GetGachaInfoEnsureByGachaID(int gachaID) => gachaEnsureRateList?.FindAll(r => r.gachaID == gachaID) ?? new();

    public Benefit? GetBenefitByID(int id) => benefit?.Find(b => b.id == id);

    /// <summary>
    /// The active bonuses of a condition and kind that apply to the targets (for battles an area
    /// and a quest; -1 is any), in stored order; empty, never absent. Their own time windows are
    /// not consulted.
    /// </summary>
    public List<Benefit> GetBenefit(string condition, string paramType, int param1, int param2) =>
        benefit?.Where(b => b.condition == condition && b.paramType == paramType && b.Matches(param1, param2)).ToList() ?? new List<Benefit>();

    /// <summary>Whether some bonus names the card as a bonus card for the area and quest (-1: any; a bonus without an area or quest list fits all).</summary>
    public bool IsBonusCard(int cardID, int areaID, int questID) =>
        benefit is not null && benefit.Exists(b =>
            (areaID == -1 || b.paramArray1 is null || b.paramArray1.Contains(areaID))
            && (questID == -1 || b.paramArray2 is null || b.paramArray2.Contains(questID))
            && b.paramArray4 is not null && b.paramArray4.Contains(cardID));

    /// <summary>The stored preset of an id; else a new, unstored one.</summary>
    public Preset GetPreset(int id) => preset.GetValueOrDefault("id_" + Number(id)) ?? new Preset(id);

    /// <summary>The ranking of a type and id in the map (the store's when none is given).</summary>
    public static Ranking? GetRanking(string type, int id, Dictionary<string, List<Ranking>>? rankings = null) =>
        (rankings ?? instance.ranking).TryGetValue(type, out var list) ? list.Find(r => r.id == id) : null;

    public static RankingKnight? GetKnightRanking(string type, int id, string knightUID) =>
        instance.rankingKnight.TryGetValue(type, out var list) ? list.Find(r => r.id == id && r.knightUID == knightUID) : null;

    public CampaignInfo? GetPVPInfo(string type) => pvpInfo.GetValueOrDefault(type);

    public CampaignInfo? GetWBInfo(string type) => wbInfo.GetValueOrDefault(type);

    /// <summary>The stored opponent list of a type.</summary>
    public List<BattleEnemyData>? GetBattleList(string type) => battleList.GetValueOrDefault(type);

    /// <summary>The arena campaign of the type with that id, else the world-boss one; the general campaigns are not searched.</summary>
    public CampaignInfo? GetCampaignInfo(string type, int campaignID)
    {
        if (GetPVPInfo(type) is { } pvp && pvp.id == campaignID)
        {
            return pvp;
        }
        return GetWBInfo(type) is { } worldBoss && worldBoss.id == campaignID ? worldBoss : null;
    }

    public CampaignInfo? GetPVPInfoByArea(int areaID) => pvpInfo.Values.FirstOrDefault(c => c.areaID == areaID);

    public CampaignInfo? GetCampaignInfoByArea(int areaID) => campaignInfo.Values.FirstOrDefault(c => c.areaID == areaID);

    /// <summary>The exploration campaign when its event area is the one given.</summary>
    public CampaignInfo? GetCampaignInfoByExplorEvent(int eventAreaID) =>
        campaignInfo.TryGetValue(ExplorationCampaignKey, out var exploration) && exploration.eventAreaID == eventAreaID ? exploration : null;

    private static int FreeGemID => ConfigIntData.GetInstance().GetConfig("itemIDForFreeGem");

    private static int IOSGemID => ConfigIntData.GetInstance().GetConfig("itemIDForiOSGem");

    private static int AndroidGemID => ConfigIntData.GetInstance().GetConfig("itemIDForAndroidGem");

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private enum EquipDisplay
    {
        None,
        Equipment,
        Jewelry,
        NonEquipment,
    }

    private static EquipDisplay EquipKind(Asset asset, List<int> notEquipment)
    {
        if (EquipmentData.GetInstance().GetDataInfo(asset.id) is not { } info)
        {
            return EquipDisplay.None;
        }
        if (notEquipment.Contains(info.type))
        {
            return EquipDisplay.NonEquipment;
        }
        return info.IsJewelry() ? EquipDisplay.Jewelry : EquipDisplay.Equipment;
    }
}
