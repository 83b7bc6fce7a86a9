using System.Globalization;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Server.Records;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Quest.Selection;

/// <summary>
/// An exploration opponent's row: the quest's row with the opponent's name and representative
/// card, and the strip of enemies the opponent fields on the quest's map, battle by battle.
/// </summary>
public class QuestSelectorExplorQuest : QuestSelectorQuest
{
    /// <summary>The opponent's UID; "" for none.</summary>
    public string UID = "";

    public UIScrollView? EnemyScrollView;
    public UIGrid? EnemyGrid;

    /// <summary>Template of one enemy of the strip.</summary>
    public PrepareBattleObject? EnemyObject;

    /// <summary>Template of the battle or wave separator of the strip.</summary>
    public UILabel? battleHintObject;

    public UITemplateCard? enemyCard;

    /// <summary>Covers the row when no plays are left today.</summary>
    public GameObject? blocker;

    /// <summary>The strip's current objects, made by the row.</summary>
    public List<GameObject> enemyList = new();

    public Action<int, int, string>? OnClickExplorPvPQuestCB;

    /// <summary>Fills the row for the quest and its opponent (none: the quest's own enemies).</summary>
    public bool InitializeExplor(BattleMapData.Information mapInfo, PlayerData? playerData, Action<int, int, string>? cbExplor)
    {
        ArgumentNullException.ThrowIfNull(mapInfo);
        Initialize(mapInfo, null);
        OnClickExplorPvPQuestCB = cbExplor;
        var team = playerData?.teams?.FirstOrDefault(t => t.type == mapInfo.teamType) ?? new Team();
        UID = playerData?.profile?.UID ?? "";
        if (playerData is not null && questNameLabel)
        {
            questNameLabel!.text = playerData.profile?.name ?? "";
        }
        ShowCard(mapInfo, playerData);
        EnemyScrollView?.ResetPosition();
        if (EnemyGrid)
        {
            FillStrip(mapInfo, playerData, team);
        }
        EnemyScrollView?.ResetPosition();
        if (blocker)
        {
            // A quest without a daily limit is never used up, whatever its label last showed.
            blocker!.SetActive(mapInfo.HasDailyLimit(true) && mapInfo.RestDailyTimes(-1) <= 0);
        }
        return true;
    }

    /// <summary>The row's click: the opponent's quest goes to the selector.</summary>
    public override void TriggerThis() => OnClickExplorPvPQuestCB?.Invoke(areaID, questID, UID);

    private void ShowCard(BattleMapData.Information mapInfo, PlayerData? playerData)
    {
        if (!enemyCard)
        {
            return;
        }
        Card? card;
        if (playerData is not null)
        {
            card = playerData.profile?.GetRepresentCard(SupportTime.represents_profile, playerData.cards, false);
        }
        else
        {
            card = mapInfo.cardID > 0 && CardData.GetInstance().GetDataInfo(mapInfo.cardID) is { } row ? new Card("", row.id, row.rare, 0, 0, row.cardType) : null;
        }
        enemyCard!.Setup(-1, card, null, null, "");
    }

    // The enemies in map order, a separator before each new battle or wave; an opponent's enemy
    // is the team's card at its place in the team, and a place without a card shows nothing.
    private void FillStrip(BattleMapData.Information mapInfo, PlayerData? playerData, Team team)
    {
        foreach (var go in enemyList.Where(g => g))
        {
            go.SetActive(false);
            Destroy(go);
        }
        enemyList.Clear();
        var (member, memory, separator) = (0, 0, -1);
        var isBattle = mapInfo.IsBattle();
        var isWave = mapInfo.IsEnemyWave();
        var grid = EnemyGrid!;
        foreach (var point in mapInfo.pointObject ?? [])
        {
            if (point.id < 0 || point._type <= 0)
            {
                continue;
            }
            if (((isBattle && separator < point.battle) || (isWave && separator < point.wave)) && battleHintObject)
            {
                var hint = Instantiate(battleHintObject!, grid.transform);
                hint.text = (isBattle ? "BATTLE" : "WAVE") + " " + (separator + 2).ToString(CultureInfo.InvariantCulture);
                hint.gameObject.SetActive(true);
                enemyList.Add(hint.gameObject);
                separator++;
            }
            if (!EnemyObject)
            {
                continue;
            }
            var enemy = Instantiate(EnemyObject!, grid.transform);
            var made = enemy.gameObject;
            made.SetActive(true);
            var kept = true;
            if (playerData is not null)
            {
                var ids = point.type switch
                {
                    PointType.EnemyMemory => team.memoryCard,
                    PointType.Enemy => team.member,
                    _ => null,
                };
                if (ids is not null)
                {
                    var index = point.type == PointType.EnemyMemory ? memory++ : member++;
                    var assetID = index < ids.Count ? ids[index] : "";
                    if (!string.IsNullOrEmpty(assetID) && playerData.cards?.Find(c => c.assetID == assetID) is { } card)
                    {
                        enemy.Setup(card, playerData);
                    }
                    else
                    {
                        made.SetActive(false);
                        Destroy(made);
                        kept = false;
                    }
                }
            }
            else
            {
                enemy.Setup(mapInfo, point, CardData.GetInstance().GetDataInfo(point.id), null);
            }
            if (kept)
            {
                enemyList.Add(made);
            }
            grid.Reposition();
        }
    }
}
