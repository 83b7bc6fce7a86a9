/*
 * Prepares a battle scene and starts its loop, or returns to the lobby when the opponent, the map
 * or the team is missing. Live play and replay differ only in where the data comes from: live data
 * is read from the client store and written to the replay log, while a replay fills the same
 * fields from the stored battle. The order matters, because the seed, the map and the wave
 * counters must be set before units are built, and hosts and ally rows need the finished unit
 * list.
 */
using System.Globalization;
using Client.App.Bundles;
using Client.App.Config;
using Client.Battle.Buffs;
using Client.Battle.Logs;
using Client.Battle.View;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;

namespace Client.Battle;

// The start sequence: from the hand-over state, the map and the player's data to the units on the
// field and the running battle loop.
public partial class TurnBaseBattleController
{
    /// <summary>
    /// The early returns all come before the coroutine starts, so a battle sent back to the lobby
    /// never enters its loop from here.
    /// </summary>
    protected override void Start()
    {
        // Building the units raises the two maxima and compares each unit's wave with the two
        // current values, so all four must be zero before it.
        MaxEnemyWave = MaxAllyWave = CurrentEnemyWave = CurrentAllyWave = 0;
        Instance = this;
        BattleDataCache.result = BATTLE_RESULT.NONE;
        UIBattleUnit.ResetList();
        BuffManager.GetInstance().Reset();

        isAuto = GetSetting(AutoModeKey);
        isSpeedUp = GetSetting(SpeedUpKey);
        myPlayerData = new PlayerData();
        isReplay = BattleDataCache.replayMode;

        var log = BattleDataCache.battleReplayLog;
        if (isReplay)
        {
            SetupReplay();
            // SetupReplay puts a new log object in the cache, so the local variable has to be read
            // again; otherwise the enemy and supporter below would come from the old one.
            log = BattleDataCache.battleReplayLog;
        }
        else
        {
            SetupPlayerData(log);
        }
        // Seeding comes after SetupReplay, which overwrites the cached seed, and before the units
        // are built, which may draw fixed ally cards from this generator.
        BattleFormula.InitRandomSeed(BattleDataCache.randomSeed);
        TurnCount = 0;

        if (isReplay)
        {
            BattleDataCache.enemyUID = BattleDataCache.replayRawData?.targetUID ?? "";
            // The opponent comes from the log and not from the store, so a replay meets the data
            // recorded for that battle.
            enemyData = log.enemyData;
        }
        else
        {
            enemyData = PlayerOf(BattleDataCache.enemyUID);
            log.enemyData = enemyData;
        }
        if ((BattleDataCache.IsPvP() || BattleDataCache.Is3v3()) && (string.IsNullOrEmpty(BattleDataCache.enemyUID) || enemyData is null))
        {
            Debug.LogWarning("是PVP但卻沒有對手資料--->返回大廳");
            BackToLobby();
            return;
        }
        if (isReplay)
        {
            supporterData = log.supportData;
        }
        else
        {
            supporterData = PlayerOf(BattleDataCache.supporterUID);
            log.supportData = supporterData;
        }

        var area = BattleAreaData.GetInstance().GetDataInfo(BattleDataCache.areaID);
        // The map is checked once here; SetupScript, BuildUnits and LinkHosts then use it without
        // a null check and must run after this point.
        map = BattleMapData.GetInstance().GetDataInfo(BattleDataCache.areaID, BattleDataCache.questID, area);
        if (map is null)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "找不到地圖檔（area:{0}, quest:{1}）--->返回大廳",
                BattleDataCache.areaID, BattleDataCache.questID));
            BackToLobby();
            return;
        }
        // Must be known before units are built, as it chooses which templates and grids their
        // widgets use.
        isEXAnnihilate = map.teamType == BATTLE_TYPE.PVE_EXANNIHILATE;
        turnBaseBattleUI?.SetStageLabel(map.GetName());
        SetupScript();
        turnBaseBattleUI?.SetBGTexture(map.BG ?? "");
        if (OperatorManager.ins is { } commentator)
        {
            commentator.isPVP = area?.category == BattleAreaData.Information.Category.PVP_ARENA;
        }
        if (map.forceBattle)
        {
            turnBaseBattleUI?.SetActiveSystemButton(false);
        }
        if (map.IsBattle())
        {
            CurrentGVGIndex = 0;
            IsGVG = true;
            // Holds one result per battle of the map, all starting at 0: three battles give 0, 0,
            // 0.
            GVGResultState = Enumerable.Repeat(0, map.BattleCount()).ToList();
        }
        BuffManager.GetInstance().SetGlobalBuff(map.globalBuff ?? new List<int>());

        teamCheckIdx = 0;
        var team = isReplay && BattleDataCache.replayRawData is { } stored
            ? new Team(stored.teamID, stored.member, stored.memoryCard)
            : ClientData.instance.GetTeam(BattleDataCache.type, BattleDataCache.teamID);
        var memberFound = BuildUnits(team, out var hasTeamSlot, out var allyTeams);
        playerTeamCount = allyTeams.Count;
        LinkHosts();
        ShowAllyRows();
        // A map of fixed cards passes without a team. A map with slots needs one of the player's
        // own cards: if only the supporter fills a slot, memberFound stays false and the battle
        // ends here.
        if (hasTeamSlot && !memberFound)
        {
            Debug.LogWarning("不是RP關卡但也沒有隊友--->返回大廳");
            BackToLobby();
            return;
        }
        if (isEXAnnihilate)
        {
            // The extra ally widgets are added while units are built, so these grids are laid out
            // once after the last one.
            foreach (var grid in EXAnnihilateAllSkillTargetAllyGrid.Concat(EXAnnihilateStatusAllyGrid))
            {
                grid.Reposition();
            }
        }
        StartCoroutine(Logic());
    }

    private static PlayerData? PlayerOf(string uid) => string.IsNullOrEmpty(uid) ? null : ClientData.instance.GetPlayerInfo(uid);

    // The player's own data goes in as the store's objects, not copies; the replay log keeps them too.
    private void SetupPlayerData(BattleReplayLog log)
    {
        // Gives an empty log its first command dictionary; a log that already has entries keeps
        // them.
        if (log.commands.Count == 0)
        {
            log.commands.Add(new Dictionary<string, BattleReplayLogCommand>());
        }
        var store = ClientData.instance;
        if (store.myProfile is { } profile)
        {
            log.userInfo.SetUserInfo(profile);
        }
        log.randomSeed = BattleDataCache.randomSeed;
        log.isOverwriteRes = BattleDataCache.isOverwriteRes;
        log.overwriteRes = BattleDataCache.overwriteRes;
        // The asset list is a new list over the store's asset objects, while the other members are
        // the store's own references.
        myPlayerData = new PlayerData
        {
            profile = store.myProfile,
            items = store.myItems,
            cards = store.myCards,
            knightInfo = store.myKnightInfo,
            assets = store.myAssets.Values.ToList(),
        };
        log.userKnightInfo = myPlayerData.knightInfo;
    }

    // A replay is rebuilt from the stored battle and its decoded replay log; it writes a log of its own.
    private void SetupReplay()
    {
        // Without a stored battle an empty one is used, and a log that reads as null becomes an
        // empty log, so the assignments below have an object to read.
        var stored = BattleDataCache.replayRawData ?? new BattleLog();
        DecompressBattleReplayLog = GZip.DecompressString(stored.battleReplayLog);
        DecompressBattleLog = GZip.DecompressString(stored.battleLog);
        var log = MasterDataJson.Read<BattleReplayLog>(DecompressBattleReplayLog) ?? new BattleReplayLog();
        BattleDataCache.battleReplayLog = log;
        // Start seeds the generator and looks up the map from these cached values, so they must be
        // in place before it goes on.
        BattleDataCache.randomSeed = log.randomSeed;
        BattleDataCache.areaID = stored.areaID;
        BattleDataCache.questID = stored.questID;
        BattleDataCache.type = stored.type ?? "";
        BattleDataCache.isOverwriteRes = log.isOverwriteRes;
        BattleDataCache.overwriteRes = log.overwriteRes;
        BattleDataCache.battleLog = "";
        // Cards, items and assets come from the stored battle, but profile and knight info from
        // the decoded log.
        myPlayerData = new PlayerData
        {
            profile = new UserInfo(log.userInfo),
            cards = stored.card,
            items = stored.item,
            assets = stored.asset,
            knightInfo = log.userKnightInfo,
        };
    }

    // A missing script file leaves the battle without a map script.
    private void SetupScript()
    {
        var text = string.IsNullOrEmpty(map!.script) ? "" : FileManager.LoadTextAsset("script/" + map.script, "")?.text ?? "";
        LuaBattleController?.Setup(text);
        // The script gets the same seed as BattleFormula.
        LuaBattleController?.InitRandomSeed(BattleDataCache.randomSeed);
    }

    // An enemy placed on the field may hang on another enemy on the field, named by the point's host id.
    private void LinkHosts()
    {
        // Runs after all units exist, since a host may stand later in the point list than the
        // enemy hanging on it. The hanging unit is matched by id and position, the host by id
        // alone, so with two enemies of the host's id the first in ListUnitData is taken. If
        // either is not found, no link is made.
        foreach (var point in map!.pointObject ?? new List<BattleMapData.Information.PointData>())
        {
            if (point.type != BattleMapData.Information.PointType.Enemy)
            {
                continue;
            }
            var unit = ListUnitData.Find(u => u.Team == 1 && u.id == point.id && u.x == point.x && u.y == point.y && IsExsistUnit(u));
            var host = ListUnitData.Find(u => u.Team == 1 && u.id == point.host && IsExsistUnit(u));
            if (unit is not null && host is not null)
            {
                unit.HostTarget = host;
            }
        }
    }

    /// <summary>
    /// Rows follow the order in which teams first appear in ListUnitData, not the team number:
    /// units of teams 2, 0, 2 put team 2 in row 0 and team 0 in row 1. Teams beyond the available
    /// rows are not shown.
    /// </summary>
    private void ShowAllyRows()
    {
        var groups = ListUnitData.Where(u => u.Team == 0).GroupBy(u => u.teamIndex).ToList();
        for (var i = 0; i < groups.Count && i < EXAnnihilateAllyRoundSkelaControllerList.Count; i++)
        {
            EXAnnihilateAllyRoundSkelaControllerList[i].Setup(groups[i].ToList());
        }
    }
}
