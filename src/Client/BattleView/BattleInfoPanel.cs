using System.Globalization;
using Client.App.Text;
using Client.App.Utilities;
using Client.Battle;
using Client.MasterData.Tables;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// The information panel of the quest being fought: area and quest names, the turn against the
/// map's limit, the win and star conditions, and the retreat button, disabled where the map
/// forbids retreat. It will not show before it has been set up. The condition rows are copies of
/// one template row each, kept and reused by position; a later set-up hides the rows the new map
/// does not need, star rows as well as win rows.
/// </summary>
public class BattleInfoPanel : Component
{
    public const string NoTurnCaption = "2_lobby_btSettle_noTurn";
    public const string CloneFailedWarning = "Clone winConditionModule failed!";

    public UILabel? areaName;
    public UILabel? questSubName;
    public UILabel? questName;
    public UILabel? nowTurn;
    public UILabel? maxTurn;
    public UITable? winCondTable;
    public ConditionUIWin? winCondModule;
    public UITable? starCondTable;
    public ConditionUIStar? starCondModule;
    public UIButton? retreatBtn;
    public bool isInitialize;
    public readonly List<ConditionUIWin> winList = new();
    public readonly List<ConditionUIStar> starList = new();

    protected override void OnEnable()
    {
        if (!isInitialize)
        {
            gameObject.SetActive(false);
        }
    }

    /// <summary>Run once when the panel next closes: the battle's speed back.</summary>
    public Action? closeCB;

    public void Close()
    {
        gameObject.SetActive(false);
        var cb = closeCB;
        closeCB = null;
        cb?.Invoke();
    }

    public bool IsInitialize() => isInitialize;

    public void UpdateTurn(int nowTurn)
    {
        SetText(this.nowTurn, nowTurn.ToString(CultureInfo.InvariantCulture));
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Asks to retreat over the panel, the battle still paused behind both, so nothing of it can end
    /// meanwhile; no leaves the panel open.
    /// </summary>
    public void RetreatBattle() => TurnBaseBattleController.Instance?.AskRetreat(() =>
    {
        closeCB = null;
        Close();
    }, null);

    public void Setup(BattleMapData.Information mapInfo)
    {
        SetText(areaName, BattleAreaData.GetInstance().GetDataInfo(mapInfo.areaID)?.GetName(null) ?? "");
        SetText(questSubName, mapInfo.GetSubName());
        SetText(questName, mapInfo.GetName());
        SetText(maxTurn, mapInfo.maxTurn == -1 ? Caption.Get(NoTurnCaption) : mapInfo.maxTurn.ToString(CultureInfo.InvariantCulture));
        if (winCondTable && winCondModule)
        {
            Rows(winList, winCondModule!, winCondTable!, mapInfo.winType?.Count ?? 0, (row, i) => row.Setup(i, mapInfo));
        }
        if (starCondTable && starCondModule)
        {
            Rows(starList, starCondModule!, starCondTable!, mapInfo.starType.Count, (row, i) => row.Setup(i, mapInfo, mapInfo.IsGotStar(i, null)));
        }
        retreatBtn?.SetStateCustom(!mapInfo.cantRetreat, null, null);
        isInitialize = true;
    }

    // Every row is hidden, then the first count are reused or copied, set up and shown; the table lays them out on its next update.
    private static void Rows<T>(List<T> rows, T module, UITable table, int count, Action<T, int> setup)
        where T : Component
    {
        foreach (var row in rows)
        {
            row.gameObject.SetActive(false);
        }
        for (var i = 0; i < count; i++)
        {
            T? row;
            if (i < rows.Count)
            {
                row = rows[i];
            }
            else
            {
                row = EngineObject.Instantiate(module.gameObject, table.transform).GetComponent<T>();
                if (row is null)
                {
                    Debug.LogWarning(CloneFailedWarning);
                    continue;
                }
                MiscUtilities.ResetLocalTransformation(row.transform);
                rows.Add(row);
            }
            setup(row, i);
            row.gameObject.SetActive(true);
        }
        table.repositionNow = true;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
