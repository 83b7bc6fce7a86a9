using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby.Rewards;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// The lobby's campaign strip: a large entrance for the first campaign and smaller ones for the
/// others, fixed entrances for particular keys, the mission groups' entrance, one entrance per
/// qualification the player holds, the active benefits and the catalogue's special pack. It
/// makes no server call: every refresh rebuilds it from the player state. A refresh started while
/// one runs supersedes it, so an older refresh never writes over a newer one.
/// </summary>
public sealed partial class LobbyCampaignUI : UIViewFlow
{
    public const string Key = "2_lobby_campaignUI";
    public const string TaskGroupButtonID = "campaignUI_taskGroup";
    public const string SpPackButtonID = "campaignUI_spPack";
    public const string TaskHintKey = "z_hintKey_taskForQualify";
    public const string NoSpecialPack = "400002";
    public const string KnightBossKey = "knightboss";
    public const string MissingButtonWarning = CampaignEntrances.MissingButtonWarning;
    public const string MissingLinkWarning = "Didn't attach OpenWebviewButton script. ";
    public const string MissingCardWarning = "Get CashierCard failed (product id: ";

    /// <summary>A fixed entrance of the strip's asset and the campaign key it stands for.</summary>
    public record struct Campaign(string type, CampaignButton? ui);

    public Transform? autoCampaign_main;

    public BaseUITable? autoCampaign_table;

    public Campaign[] campaignUI = [];

    public Dictionary<string, CampaignButton> campaignEntrance = new(StringComparer.Ordinal);

    public GameObject? taskGroupEntrance;

    public UIBenefitList? benefitList;

    public BaseUITable? qualify_table;

    public UITable? table;

    public OpenWebviewButton? spPack;

    public UILabel? spPackTime;

    public BaseScrollView? cashier_view;

    /// <summary>The entrances, the qualifications and the products each fill by a task of their own.</summary>
    private const int RefreshTasks = 3;

    // Each refresh's number: a task that finds a newer one started ends without touching the strip.
    private int m_refresh;

    // How many of the latest refresh's tasks have ended.
    private int m_finished;

    /// <summary>True once every task of the latest refresh has ended and laid the strip out.</summary>
    public bool IsFilled => m_refresh > 0 && m_finished == RefreshTasks;

    protected override void Awake()
    {
        campaignEntrance.Clear();
        foreach (var fixedEntrance in campaignUI)
        {
            if (!string.IsNullOrEmpty(fixedEntrance.type) && fixedEntrance.ui)
            {
                campaignEntrance[fixedEntrance.type] = fixedEntrance.ui!;
            }
        }
        autoCampaign_table?.SetSort(BaseScrollView.SortByNumericNameDesc);
        qualify_table?.SetSort(BaseScrollView.SortByNumericNameAscending);
        // The lobby's products keep the catalogue's order.
        cashier_view?.SetSort(BaseScrollView.SortByNumericNameAscending);
    }

    protected override void OnEnable() => RefreshUI();

    /// <summary>Rebuilds the entrances, the mission-group entrance, the qualifications, the benefits and the special pack.</summary>
    public void RefreshUI()
    {
        var refresh = ++m_refresh;
        m_finished = 0;
        var hub = CoRoutineHub.GetInstance();
        hub?.StartCoroutine(Counted(refresh, RefreshCampaigns(refresh)));
        if (taskGroupEntrance)
        {
            taskGroupEntrance!.SetActive(TaskGroupData.GetInstance().GetDataInfos_active().Count > 0);
        }
        hub?.StartCoroutine(Counted(refresh, RefreshQualifications(refresh)));
        if (benefitList)
        {
            benefitList!.ForceRefresh();
        }
        hub?.StartCoroutine(Counted(refresh, RefreshProducts(refresh)));
    }

    private IEnumerator Counted(int refresh, IEnumerator task)
    {
        while (task.MoveNext())
        {
            yield return task.Current;
        }
        if (refresh == m_refresh && ++m_finished == RefreshTasks && table)
        {
            // A list filled over several frames may end after the products' look at the layout.
            table!.Reposition();
        }
    }

    public void SwitchLobbyUIDisplay(bool isOpen) => LobbyMode.instance?.SwitchLobbyUIDisplay(isOpen);

    /// <summary>
    /// The campaign keys of the automatic entrances: begun, still in view, with an entrance order,
    /// in no group and not the guild boss; those in time first, each group by order, highest first.
    /// </summary>
    public static List<string> GetActiveCampaignInfoKeysWhichSortByOrder() =>
        CampaignEntrances.KeysByOrder(ClientData.instance.campaignInfo.Where(kept => kept.Key != KnightBossKey).Select(kept => kept.Value).Where(c => c.groupID <= 0));

    private IEnumerator RefreshCampaigns(int refresh)
    {
        foreach (var (key, entrance) in campaignEntrance)
        {
            if (entrance)
            {
                entrance.Setup(key);
                entrance.gameObject.SetActive(true);
            }
        }
        yield return null;
        if (refresh != m_refresh || !autoCampaign_table)
        {
            yield break;
        }
        var fill = autoCampaign_table!.ShowListWitchInfo(GetActiveCampaignInfoKeysWhichSortByOrder(), SetupEntrance, null);
        while (refresh == m_refresh && fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    private void SetupEntrance(int index, string key, BaseUITableObject row, ref bool res) =>
        res = CampaignEntrances.Place(index, key, row, autoCampaign_main, autoCampaign_table!);

    /// <summary>The jump commands of the qualification rows the player holds and has something to show for, in table order.</summary>
    public static List<CommandData> QualificationCommands()
    {
        var data = ClientData.instance;
        var commands = new List<CommandData>();
        foreach (var row in QualificationData.GetInstance().GetTable())
        {
            if (!row.HasCommand() || !data.myQualifies.Exists(q => q.id == row.id))
            {
                continue;
            }
            var screen = (row.command_strParam2 ?? "").ToLowerInvariant();
            if (screen.Contains("task", StringComparison.Ordinal) && !HasMissionToShow(row.id))
            {
                continue;
            }
            if (!screen.Contains("task", StringComparison.Ordinal) && screen.Contains("loginbonus", StringComparison.Ordinal)
                && !data.loginBonus.ContainsKey(row.command_strParam3 ?? ""))
            {
                continue;
            }
            commands.Add(new CommandData(CommandType.CAMPAIGN_UI, row.id, -1)
            {
                strParam1 = row.command_strParam1 ?? "",
                strParam2 = row.command_strParam2 ?? "",
                strParam3 = row.command_strParam3 ?? "",
                atlasName = row.atlasName ?? "",
                iconName = row.iconName ?? "",
                displayContent = row.GetTitle(),
            });
        }
        return commands;
    }

    // A qualification's missions are worth an entrance while one is not a once-only mission, or a once-only one is still to claim.
    private static bool HasMissionToShow(int qualifyID) =>
        TaskData.GetInstance().GetTaskDataInfosByQualify(qualifyID).Exists(task =>
            task.taskType != TaskType.NoLimit || ClientData.instance.GetTaskProgress(task.id) is { received: false });

    private IEnumerator RefreshQualifications(int refresh)
    {
        if (!qualify_table)
        {
            yield break;
        }
        var commands = QualificationCommands();
        void Setup(int index, CommandData command, BaseUITableObject row, ref bool res)
        {
            if (row.GetComponent<OpenWebviewButton>() is not { } link)
            {
                Debug.LogWarning(MissingLinkWarning + MasterDataJson.Write(command));
                return;
            }
            row.SetupUID(index.ToString("000000", CultureInfo.InvariantCulture));
            if (link.hint && command.strParam2.Contains("task", StringComparison.OrdinalIgnoreCase))
            {
                link.hint!.key = string.Format(CultureInfo.InvariantCulture, ConfigStringData.GetInstance().GetConfig(TaskHintKey) ?? "", command.param1);
            }
            link.Setup(command);
            res = true;
        }
        var fill = qualify_table!.ShowListWitchInfo(commands, Setup, null);
        while (refresh == m_refresh && fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    /// <summary>The special pack whose period ends first, in list order on ties; null for none.</summary>
    public static CashierData.Product? FirstEndingSpecialPack()
    {
        CashierData.Product? chosen = null;
        foreach (var product in CashierData.GetInstance().productList.Where(p => p.IsSpeicalPack()))
        {
            if (chosen is null || product.time.GetRestTime() < chosen.time.GetRestTime())
            {
                chosen = product;
            }
        }
        return chosen;
    }

    private IEnumerator RefreshProducts(int refresh)
    {
        if (spPack)
        {
            var pack = FirstEndingSpecialPack();
            if (spPackTime)
            {
                spPackTime!.text = pack is null ? "" : pack.time.GetTC_RestTime(out _);
            }
            var id = pack is null ? NoSpecialPack : pack.id.ToString(CultureInfo.InvariantCulture);
            spPack!.url = "{'type':8,'param1':" + id + "}";
            spPack.gameObject.SetActive(pack is not null);
            yield return null;
        }
        if (refresh != m_refresh)
        {
            yield break;
        }
        if (cashier_view)
        {
            var cards = cashier_view!.ShowList(CashierData.GetInstance().productList.Where(p => p.displayOnLobby).ToList(), SetupCard, null, 0, -1f);
            while (refresh == m_refresh && cards.MoveNext())
            {
                yield return cards.Current;
            }
            if (refresh != m_refresh)
            {
                yield break;
            }
        }
        yield return null;
        if (refresh == m_refresh && table)
        {
            table!.Reposition();
        }
    }

    private static void SetupCard(int index, CashierData.Product product, BaseScrollViewObject row, ref bool res)
    {
        if (row is not IProductCard card)
        {
            Debug.LogWarning(MissingCardWarning + product.id.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        card.Setup(product, null, ShowProduct, true);
        res = true;
    }

    // The card's details open the product on its own, as a jump from anywhere does.
    private static void ShowProduct(CashierData.Product product) => CommandManager.Execute(new CommandData(CommandType.EXPRESS_CASHIER, product.id, -1));
}
