using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

/// <summary>
/// The automatic team builder: orders the player's cards by the chosen priority (balance, attack
/// or magic), picks members up to the team's limit and under an optional total-cost cap, then
/// memory cards for them, and hands both to the team editor that opened it.
/// Art: "atlas" (the panel's frame).
/// </summary>
public class AutoTeam : UIViewFlow
{
    public const string ScreenKey = "2_lobby_teamAuto";
    public const string TitleCaption = "2_lobby_teamAuto_title";
    public const string BalanceCaption = "2_lobby_teamAuto_balance";
    public const string AttackCaption = "2_lobby_teamAuto_attack";
    public const string MagicCaption = "2_lobby_teamAuto_magic";
    public const string OKCaption = "2_lobby_teamAuto_ok";
    public const string CloseButtonID = "teamAuto_close";
    public const string OKButtonID = "teamAuto_ok";
    public const string BalanceToggleID = "teamAuto_balance";
    public const string AttackToggleID = "teamAuto_attack";
    public const string MagicToggleID = "teamAuto_magic";

    public const int PriorityAttack = 0;
    public const int PriorityMagic = 1;
    public const int PriorityBalance = 2;

    protected const int Width = 560;
    protected const int Height = 620;
    protected const int ToggleWidth = 150;
    protected const int ToggleHeight = 64;

    public UIToggle? UIToggleBalance;
    public UIToggle? UIToggleAttack;
    public UIToggle? UIToggleMagic;

    /// <summary>The team editor that receives the result; set by the opener.</summary>
    public UITeam? Team_;

    /// <summary>Cap on the total deployment cost of the chosen members; -1 = no cap.</summary>
    public int teamCostMax = -1;

    /// <summary>Cap on the total deployment cost of the chosen memory cards; -1 = no cap.</summary>
    public int memoryCardCostMax = -1;

    /// <summary>Run after every OK.</summary>
    public List<EventDelegate> onOK = new();

    /// <summary>The order <see cref="BaseSortRule"/> sorts by; the last panel's choice also orders <see cref="AutoTeamExpand.GetListAll"/>.</summary>
    public static int priority
    {
        get => S.priority;
        set => S.priority = value;
    }

    /// <summary>True while OK hands the members over before the memory cards, so the editor saves only once, at the end.</summary>
    public static bool autoTeamNotYetComplete
    {
        get => S.autoTeamNotYetComplete;
        set => S.autoTeamNotYetComplete = value;
    }

    private bool _started;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var row = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - 70f;
        UIToggleBalance = ui.Toggle(frame, "Balance", Caption.Get(BalanceCaption), -170f, row, ToggleWidth, ToggleHeight, 0, null, BalanceToggleID);
        UIToggleAttack = ui.Toggle(frame, "Attack", Caption.Get(AttackCaption), 0f, row, ToggleWidth, ToggleHeight, 0, null, AttackToggleID);
        UIToggleMagic = ui.Toggle(frame, "Magic", Caption.Get(MagicCaption), 170f, row, ToggleWidth, ToggleHeight, 0, null, MagicToggleID);
        BuildFilters(ui, frame, row - 130f);
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "OK", Caption.Get(OKCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, OK, OKButtonID);
    }

    /// <summary>The extended panel adds its element toggles here.</summary>
    protected virtual void BuildFilters(UIBuilder ui, GameObject frame, float y)
    {
    }

    /// <summary>The defaults are set once, at the first showing; later openings keep the player's choice.</summary>
    protected override void OnEnable()
    {
        if (!_started)
        {
            _started = true;
            StartUp();
        }
    }

    protected virtual void StartUp()
    {
        foreach (var toggle in new[] { UIToggleBalance, UIToggleAttack, UIToggleMagic })
        {
            if (toggle)
            {
                toggle!.Set(false);
            }
        }
        if (UIToggleBalance)
        {
            UIToggleBalance!.Set(true);
        }
    }

    public void Open(int costMax)
    {
        teamCostMax = costMax;
        gameObject.SetActive(true);
    }

    public override void Close()
    {
        CardSelector.targetCardType = (int)CardData.Type.Unit;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Members first, handed over unsaved while <see cref="autoTeamNotYetComplete"/> is set; then
    /// the memory cards, or, without memory-card points or cards, the members again to be saved.
    /// </summary>
    public void OK()
    {
        autoTeamNotYetComplete = true;
        var chosen = Pick(GetListByCondition(), Team_ ? Team_!.memberMax : 0, teamCostMax);
        CardSelector.targetCardType = (int)CardData.Type.Unit;
        Team_?.SelectCardCB(chosen);
        var memoryCards = GetMemoryCardListByCondition();
        if (memoryCards.Count > 0 && UITeam.hasMemoryCard)
        {
            autoTeamNotYetComplete = false;
            AutoSetMemoryCards(memoryCards, chosen.Count);
        }
        else
        {
            autoTeamNotYetComplete = false;
            Team_?.SelectCardCB(chosen);
            Close();
        }
        EventDelegate.Execute(onOK);
    }

    public void AutoSetMemoryCards(List<Card> memoryCardList, int limitedQuantity)
    {
        var chosen = Pick(memoryCardList, limitedQuantity, memoryCardCostMax);
        CardSelector.targetCardType = (int)CardData.Type.MemoryCard;
        Team_?.SelectCardCB(chosen);
        Close();
    }

    /// <summary>Walks the candidates in order: a card that would pass the cap is skipped and the walk goes on.</summary>
    private static List<string?> Pick(List<Card> candidates, int limit, int costMax)
    {
        var chosen = new List<string?>();
        var cost = 0;
        foreach (var card in candidates)
        {
            if (chosen.Count >= limit)
            {
                break;
            }
            if (costMax == -1)
            {
                chosen.Add(card.assetID);
                continue;
            }
            var own = card.GetCost();
            if (cost + own <= costMax)
            {
                cost += own;
                chosen.Add(card.assetID);
            }
        }
        return chosen;
    }

    /// <summary>Member candidates in pick order: every card the player owns, those within the cap first.</summary>
    public virtual List<Card> GetListByCondition() =>
        Candidates(static _ => true, c => WithinCap(c, teamCostMax), true, SortRule);

    /// <summary>Memory-card candidates in pick order; a memory card's stats count no equipment.</summary>
    public virtual List<Card> GetMemoryCardListByCondition() =>
        Candidates(static info => info.cardType == (int)CardData.Type.MemoryCard, c => WithinCap(c, teamCostMax), false, SortRule);

    protected static bool WithinCap(Card card, int costMax) => costMax == -1 || card.GetCost() <= costMax;

    /// <summary>
    /// The owned cards that <paramref name="take"/> admits, sorted: those <paramref name="within"/>
    /// admits first, then every other in its sorted place.
    /// </summary>
    protected static List<Card> Candidates(Func<CardData.Information, bool> take, Func<Card, bool> within, bool withEquip, Comparison<CardData.Information.GetStatusInput> sort)
    {
        var all = new List<CardData.Information.GetStatusInput>();
        var capped = new List<CardData.Information.GetStatusInput>();
        foreach (var card in ClientData.instance.myCards)
        {
            if (CardData.GetInstance().GetDataInfo(card.id) is not { } info || !take(info))
            {
                continue;
            }
            var input = Input(card, info, withEquip);
            all.Add(input);
            if (within(card))
            {
                capped.Add(input);
            }
        }
        all.Sort(sort);
        capped.Sort(sort);
        var result = capped.Select(i => i.card!).ToList();
        var listed = result.Select(c => c.assetID).ToHashSet();
        result.AddRange(all.Select(i => i.card!).Where(c => listed.Add(c.assetID)));
        return result;
    }

    /// <summary>Every card the player owns, strongest first under the last priority any panel used.</summary>
    protected static List<Card> AllCards() => Candidates(static _ => true, static _ => true, true, BaseSortRule);

    private static CardData.Information.GetStatusInput Input(Card card, CardData.Information info, bool withEquip)
    {
        List<Asset>? equips = null;
        List<EquipmentData.Information>? equipsInfo = null;
        if (withEquip)
        {
            card.GetEquipList(ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY, out var assets, out var rows);
            equips = assets;
            equipsInfo = rows;
        }
        var input = new CardData.Information.GetStatusInput(card, equips ?? [], equipsInfo ?? [], ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY, ClientData.instance.myItems);
        input.abilityAll = info.GetStatus_all(input);
        return input;
    }

    /// <summary>Reads the toggles at every comparison: attack, then magic over it; neither is balance.</summary>
    public virtual int SortRule(CardData.Information.GetStatusInput x, CardData.Information.GetStatusInput y)
    {
        priority = PriorityBalance;
        if (UIToggleAttack && UIToggleAttack!.value)
        {
            priority = PriorityAttack;
        }
        if (UIToggleMagic && UIToggleMagic!.value)
        {
            priority = PriorityMagic;
        }
        return BaseSortRule(x, y);
    }

    /// <summary>The chosen stat, larger first; equal or balance: battle power, larger first. Negative puts x first.</summary>
    public static int BaseSortRule(CardData.Information.GetStatusInput x, CardData.Information.GetStatusInput y)
    {
        var a = x.abilityAll ?? new AbilityStatus.ForDouble();
        var b = y.abilityAll ?? new AbilityStatus.ForDouble();
        var stat = priority switch
        {
            PriorityMagic => b.mag.CompareTo(a.mag),
            PriorityAttack => b.atk.CompareTo(a.atk),
            _ => 0,
        };
        if (priority != PriorityBalance && stat != 0)
        {
            return stat;
        }
        var powerX = AbilityStatus.GetBP_Int(AbilityStatus.ParseToInt(a));
        var powerY = AbilityStatus.GetBP_Int(AbilityStatus.ParseToInt(b));
        return powerX != powerY ? powerY.CompareTo(powerX) : stat;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int priority = PriorityBalance;

        public bool autoTeamNotYetComplete;
    }
}
