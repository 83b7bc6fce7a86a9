using Client.App.Text;
using Client.MasterData.Tables;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// The one card picker of the lobby: a given set of the player's cards in a recycling grid,
/// filtered and ordered by the sort-and-filter bar. A single pick closes at once and reports the
/// card; a multi pick keeps a selection up to a limit and reports it on OK. The card type being
/// picked stays noted in <see cref="targetCardType"/>, which the team editor reads when the
/// result comes back. Every user sets it up anew, so each setup overwrites the last one's
/// callbacks, limit, lists and labels.
/// Art: "atlas" (the panel's frame), "icons" (the card icons' stars).
/// </summary>
public partial class CardSelector : UIViewFlow
{
    /// <summary>Members in one wave of a team: a page of the team editor.</summary>
    public const int WaveSize = 4;

    /// <summary>What a multi pick is for; only TEAM changes behaviour: its selection's positions are team slots.</summary>
    public enum Type
    {
        TEAM = 0,
        CASTLE = 1,
        OTHER = 99,
    }

    public const string CloseButtonID = "cardSelector_close";
    public const string OkButtonID = "cardSelector_ok";
    public const string RemoveButtonID = "cardSelector_remove";
    public const string SelectAllButtonID = "cardSelector_selectAll";
    public const string DeSelectAllButtonID = "cardSelector_deSelectAll";
    public const string CancelButtonID = "cardSelector_cancel";
    public const string TitleCaption = "2_lobby_cardSelector_title";
    public const string RemoveCaption = "2_lobby_cardSelector_remove";
    public const string SelectAllCaption = "2_lobby_cardSelector_selectAll";
    public const string DeSelectAllCaption = "2_lobby_cardSelector_deSelectAll";
    public const string AnyoneCaption = "2_lobby_choose_anyone";
    public const string MemoryCardAnyoneCaption = "2_lobby_choose_memoryCard_anyone";
    public const string LimitCaption = "2_lobby_choose_team_max_msg";
    public const string ChangeDisplayKey = "2_lobby_change_display";
    public const string NoCallbackWarning = "Must give callback!! (or why you use this?)";

    public BaseScrollView? scrollView;
    public GameObject? scrollViewBar;
    public UIRecycleGrid? grid_Unit;
    public UIRecycleGrid? grid_MemoryCard;
    public UIRecycleGrid? grid_Cg;
    public UIRecycleGrid? grid_HCg;
    public TweenScale? startAnimate;
    public UILabel? titleLabel;
    public UILabel? hintLabel;
    public UILabel? emptyLabel;
    public UILabel? selectorHintLabel;
    public UISortNFilterHint? sfoHint;
    public GameObject? okBtn;
    public UIButton? button_ok;
    public GameObject? removeOneBtn;
    public GameObject? selectAllBtn;
    public GameObject? deSelectAllBtn;
    public GameObject? btn_changeDisplayType;
    public int multiChooseLimit = 1;
    public Action? cancelCB;
    public Action<string?>? closeOneCB;
    /// <summary>The multi-pick result callback (its result is not used); the opener's close callback of the screen base is not used by the picker.</summary>
    public new Func<List<string?>, bool>? closeCB;
    public Action? updateCB;
    public List<string> specifyDisplayList = new();
    public List<string?> selectList = new();
    public List<ItemData.Information> cgItemInfoList = new();
    public List<ItemData.Information> HcgItemInfoList = new();
    public bool showingList;
    public bool isSelecting;
    public bool canSelectEmpty;
    public int type;
    public int questID = -1;
    public int areaID = -1;
    public GameObject? HCGbutton;
    public UIToggle? toggle_Unit;
    public UIToggle? toggle_Cg;
    public UIToggle? toggle_HCg;
    public List<string>? teamMemberList;
    public bool isMultiWave;

    /// <summary>The card type being picked (a <see cref="CardData.Type"/> value).</summary>
    public static int targetCardType
    {
        get => S.targetCardType;
        set => S.targetCardType = value;
    }

    /// <summary>Single pick: the panel closes at the first pick and reports it; the remove button reports none.</summary>
    public void Setup(List<string>? displayList, bool canRemoveOrigin, string uiHint, Action<string?>? okCB, Action? noCB,
        CardData.Type cardType, List<string>? teamMemberList, bool isMultiWave)
    {
        this.teamMemberList = teamMemberList;
        this.isMultiWave = isMultiWave;
        specifyDisplayList = displayList ?? [];
        CardTypeSwitchShow(cardType);
        targetCardType = (int)cardType;
        selectList = [];
        multiChooseLimit = 1;
        Show(selectAllBtn, false);
        Show(deSelectAllBtn, false);
        Show(btn_changeDisplayType, false);
        Show(okBtn, false);
        UpdateOkBtnState();
        Show(removeOneBtn, canRemoveOrigin);
        SetLabels(uiHint);
        closeOneCB = okCB;
        closeCB = null;
        cancelCB = noCB;
        questID = -1;
        areaID = -1;
        if (okCB is null)
        {
            Debug.LogWarning(NoCallbackWarning);
        }
    }

    /// <summary>Multi pick: a selection of up to <paramref name="limit"/> cards, preselected from <paramref name="defaultSelect"/>, reported on OK.</summary>
    public void Setup(Type _type, List<string>? displayList, List<string>? defaultSelect, int limit, bool canEmpty, string uiHintKey,
        Func<List<string?>, bool>? okCB, Action? noCB, CardData.Type cardType)
    {
        type = (int)_type;
        CardTypeSwitchShow(cardType);
        specifyDisplayList = displayList ?? [];
        targetCardType = (int)cardType;
        selectList = defaultSelect is null ? [] : [.. defaultSelect];
        multiChooseLimit = limit;
        canSelectEmpty = canEmpty;
        Show(selectAllBtn, limit == specifyDisplayList.Count);
        Show(deSelectAllBtn, limit > 1);
        Show(okBtn, limit > 1);
        Show(btn_changeDisplayType, uiHintKey == ChangeDisplayKey);
        UpdateOkBtnState();
        Show(removeOneBtn, false);
        SetLabels(uiHintKey);
        SetToggle(toggle_Unit, cardType == CardData.Type.Unit);
        SetToggle(toggle_Cg, cardType == CardData.Type.Skin);
        SetToggle(toggle_HCg, cardType == CardData.Type.Skin_Hcg);
        if (uiHintKey == ChangeDisplayKey && cgItemInfoList.Count == 0)
        {
            var pictures = ItemData.GetInstance().GetInfosByCondition(static row => row.type_extra.Contains(ItemData.UsageType.Cg));
            cgItemInfoList = pictures.FindAll(static row => !row.cgIsAdult);
            HcgItemInfoList = pictures.FindAll(static row => row.cgIsAdult);
        }
        closeCB = okCB;
        closeOneCB = null;
        cancelCB = noCB;
        questID = -1;
        areaID = -1;
        if (okCB is null)
        {
            Debug.LogWarning(NoCallbackWarning);
        }
    }

    /// <summary>The quest whose bonus marks the icons show; call after the setup, which resets it.</summary>
    public void SetUpBonusHintByAreaQuestID(int areaID, int questID)
    {
        this.areaID = areaID;
        this.questID = questID;
    }

    public void Open() => gameObject.SetActive(true);

    private void SetLabels(string key)
    {
        SetText(titleLabel, Caption.Get(key + "_title"));
        SetText(hintLabel, Caption.Get(key + "_hint"));
        SetText(emptyLabel, Caption.Get(key + "_empty"));
        SetText(selectorHintLabel, Caption.Get(key.Contains("memoryCard", StringComparison.Ordinal) ? MemoryCardAnyoneCaption : AnyoneCaption));
    }

    /// <summary>Shows the grid of the card type and makes it the list's grid (the unit grid for any other value).</summary>
    public void CardTypeSwitchShow(CardData.Type cardType)
    {
        Show(grid_Unit?.gameObject, cardType == CardData.Type.Unit);
        Show(grid_MemoryCard?.gameObject, cardType == CardData.Type.MemoryCard);
        Show(grid_Cg?.gameObject, cardType == CardData.Type.Skin);
        Show(grid_HCg?.gameObject, cardType == CardData.Type.Skin_Hcg);
        if (scrollView)
        {
            scrollView!.RecycleGrid = cardType switch
            {
                CardData.Type.MemoryCard => grid_MemoryCard,
                CardData.Type.Skin => grid_Cg,
                CardData.Type.Skin_Hcg => grid_HCg,
                _ => grid_Unit,
            };
        }
    }

    /// <summary>The number of non-empty entries of the selection.</summary>
    public int SelectingCounter() => selectList.Count(id => !string.IsNullOrEmpty(id));

    /// <summary>OK is offered with something chosen, or always when an empty choice is allowed.</summary>
    public void UpdateOkBtnState()
    {
        if (!button_ok && okBtn)
        {
            button_ok = okBtn!.GetComponent<UIButton>();
        }
        if (button_ok)
        {
            button_ok!.isEnabled = canSelectEmpty || SelectingCounter() > 0;
        }
    }

    public void SelectOne(string? assetID)
    {
        gameObject.SetActive(false);
        if (closeOneCB is not null)
        {
            closeOneCB(assetID);
        }
        else
        {
            closeCB?.Invoke([assetID]);
        }
    }

    public void RemoveOne() => SelectOne(null);

    public void Ok()
    {
        gameObject.SetActive(false);
        showingList = false;
        closeCB?.Invoke(selectList);
    }

    public void Cancel()
    {
        gameObject.SetActive(false);
        showingList = false;
        cancelCB?.Invoke();
    }

    /// <summary>The panel's close control is its cancel.</summary>
    public override void Close() => Cancel();

    private static void SetToggle(UIToggle? toggle, bool on)
    {
        if (toggle)
        {
            toggle!.Set(on);
        }
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int targetCardType;
    }
}
