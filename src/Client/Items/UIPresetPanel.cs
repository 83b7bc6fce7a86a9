using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The equipment presets, page by page under tabs (the ordinary pages, then the VIP pages), opened
/// by the card profile to save its card's slots into a preset or to equip a preset onto its card.
/// A change is sent as a copy: the kept preset changes only when the server's reply is merged.
/// </summary>
public partial class UIPresetPanel : UIViewFlow
{
    public const string ScreenKey = "2_lobby_preset";
    public const string TabDisplayType = "Prest";
    public const string SlotKeyPrefix = UIEquipmentInfo.SlotKeyPrefix;
    public const string HintSaveCaption = "2_lobby_preset_hint_save";
    public const string HintSelectCaption = "2_lobby_preset_hint_select";
    public const string AskTitleCaption = "2_lobby_character_equipFromPreset";
    public const string AskCaption = "2_lobby_preset_setFromPresetHint";
    public const string EmptyCaption = "2_lobby_preset_setFromPresetFailed_empty";

    public UILabel? hint;
    public UITab? uiTab;
    public BaseScrollView? view;
    public SwitchGOButton? abilityUI;
    public DataSource? ability;
    public UILabel? abilityLabel;
    public List<string> tabList = [];

    /// <summary>The player's card to equip in equip mode; "" otherwise.</summary>
    public string cardAssetID = "";
    public Action? setFinishedCallback;

    /// <summary>The slots to save in save mode; null otherwise.</summary>
    public Dictionary<string, string>? reference;

    private int m_tabSize = -1;
    private int m_vipTabSize = -1;
    private int m_tabPageSize = -1;

    public int tabSize => m_tabSize == -1 ? m_tabSize = ConfigIntData.GetInstance().GetConfig("preset_tab_max_size") : m_tabSize;

    public int vipTabSize => m_vipTabSize == -1 ? m_vipTabSize = ConfigIntData.GetInstance().GetConfig("preset_tab_vip_max_size") : m_vipTabSize;

    public int tabPageSize => m_tabPageSize == -1 ? m_tabPageSize = ConfigIntData.GetInstance().GetConfig("preset_preTab_max_size") : m_tabPageSize;

    /// <summary>The first preset id of the VIP presets (<see cref="Preset.VipStartID"/>, which names a preset not saved yet).</summary>
    public static int preset_vipStartID => Preset.VipStartID;

    /// <summary>The weapon slots of a preset: the configuration "equipmentType_max_size", read on first use and again while it is -1.</summary>
    public static int equipMaxSize
    {
        get
        {
            if (S.equipMaxSize == -1)
            {
                S.equipMaxSize = ConfigIntData.GetInstance().GetConfig("equipmentType_max_size");
            }
            return S.equipMaxSize;
        }
    }

    /// <summary>The panel opened before while it still exists; otherwise opens it, hidden, and keeps it.</summary>
    public static UIPresetPanel? GetInstance()
    {
        if (S.instance is { } kept && kept)
        {
            return kept;
        }
        S.instance = LobbyMode.OpenUIByConfig<UIPresetPanel>(ScreenKey, false, false);
        return S.instance;
    }

    /// <summary>Save mode: choosing a preset saves <paramref name="reference"/> into it.</summary>
    public void Setup_savePreset(Dictionary<string, string> reference)
    {
        this.reference = reference;
        cardAssetID = "";
        setFinishedCallback = null;
        Show();
    }

    /// <summary>Equip mode: choosing a preset equips it onto the card, then <paramref name="setFinishedCallback"/> runs.</summary>
    public void Setup_selectPresetToCard(string cardAssetID, Action? setFinishedCallback)
    {
        this.cardAssetID = cardAssetID;
        this.setFinishedCallback = setFinishedCallback;
        reference = null;
        Show();
    }

    /// <summary>The hint of the mode, then the active page's presets.</summary>
    public void Initialize()
    {
        if (hint)
        {
            hint!.text = reference is not null ? Caption.Get(HintSaveCaption)
                : Card() is { } card && CardData.GetInstance().GetDataInfo(card.id) is { } info ? Caption.Get(HintSelectCaption, [LanguageLoader.GetInstance().GetCaption(info.title), info.GetName(null)])
                : "";
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowView());
    }

    /// <summary>The ids of a tab: page n of the ordinary presets, or of the VIP presets from their first id.</summary>
    public List<int> PageIDs(string tabKey)
    {
        var parts = (tabKey ?? "").Split('_');
        var page = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        var start = page * tabPageSize + (parts[0].Contains("vip", StringComparison.Ordinal) ? preset_vipStartID : 0);
        return Enumerable.Range(0, Math.Max(0, tabPageSize)).Select(i => start + i).ToList();
    }

    public IEnumerator ShowView()
    {
        if (!view || !uiTab)
        {
            yield break;
        }
        var show = view!.ShowList<int>(PageIDs(uiTab!.activeTab), SetupRow, null, 0, -1f);
        while (show.MoveNext())
        {
            yield return show.Current;
        }
    }

    /// <summary>A VIP tab shows its badge until the VIP level that opens its page: the lowest level whose page perk opens more than its number.</summary>
    public void SetupTabCallback(UITabObject? tab, string key)
    {
        if (!tab || string.IsNullOrEmpty(key) || tab!.locker is not { } locker)
        {
            return;
        }
        if (!key.Contains("tabvip", StringComparison.Ordinal))
        {
            locker.VIPLevel = 0;
            locker.gameObject.SetActive(false);
            return;
        }
        var n = int.TryParse(key[(key.IndexOf('_', StringComparison.Ordinal) + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var page) ? page : 0;
        var rows = VIPCurveData.GetInstance().GetDataInfos((int)VIPCurveData.TYPE.PresetPage);
        var level = 0;
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            if (rows[i].param1 <= n)
            {
                break;
            }
            level = rows[i].ordinal;
        }
        locker.VIPLevel = level;
        locker.gameObject.SetActive(true);
    }

    public void ShowAbilityCallback(AbilityStatus.ForInt stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ability?.SetSource(MasterDataJson.Write(stats));
        if (abilityLabel)
        {
            abilityLabel!.text = stats.GetAbilityString();
        }
        abilityUI?.ForceOpen();
    }

    public void SelectCallback(Preset preset)
    {
        if (reference is not null)
        {
            SaveToPreset(preset);
        }
        else if (cardAssetID.Length > 0)
        {
            SaveIntoCard_askFirst(preset);
        }
    }

    /// <summary>Saves the panel's slots into a copy of the preset; the page redraws from the merged reply.</summary>
    public void SaveToPreset(Preset preset)
    {
        var copy = UIPresetCard.Copy(preset);
        copy.reference = new(reference ?? [], StringComparer.Ordinal);
        ServerAPI.SetPreset(copy, response => ServerAPI.ProcessUpdateUserData(response, false, (isFailed, _, errorRes, _) =>
        {
            if (isFailed)
            {
                UIPopUpNoReply.Quick(errorRes ?? "");
                return;
            }
            Initialize();
        }));
    }

    public void SaveIntoCard_askFirst(Preset preset)
    {
        var info = Card() is { } card ? CardData.GetInstance().GetDataInfo(card.id) : null;
        UIPopUp_.Open(Caption.Get(AskTitleCaption), Caption.Get(AskCaption, [info is null ? "" : LanguageLoader.GetInstance().GetCaption(info.title), info?.GetName(null) ?? ""]), () => SaveIntoCard(preset), null, "", "");
    }

    /// <summary>
    /// Equips the preset's pieces that the player still owns and that fit the card's slot types;
    /// the card's filled slots come off first, and the pieces go on only once that was merged.
    /// </summary>
    public void SaveIntoCard(Preset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        if (Card() is not { } card || CardData.GetInstance().GetDataInfo(card.id) is not { } info)
        {
            return;
        }
        var bind = PresetBinds(preset, info.equipmentType ?? []);
        if (bind.Count == 0)
        {
            UIPopUpNoReply.Quick(Caption.Get(EmptyCaption));
            return;
        }
        var occupied = (card.reference ?? []).Where(p => p.Key.Contains(SlotKeyPrefix, StringComparison.Ordinal) && !string.IsNullOrEmpty(p.Value))
            .Select(p => SlotOf(p.Key)).Where(s => s >= 0).ToList();
        if (occupied.Count == 0)
        {
            BindPresetToCard(card.assetID, bind);
            return;
        }
        ServerAPI.DoAction("equip", "unbind", "", card.assetID, new() { ["slotIDs"] = occupied }, response =>
            ServerAPI.ProcessUpdateUserData(response, true, (isFailed, _, errorRes, _) =>
            {
                if (isFailed)
                {
                    UIPopUpNoReply.Quick(errorRes ?? "");
                    return;
                }
                BindPresetToCard(card.assetID, bind);
            }));
    }

    /// <summary>The pieces of a preset to bind: owned, with a record, of the type the card lists for the slot.</summary>
    public static Dictionary<string, object?> PresetBinds(Preset preset, List<int> slotTypes)
    {
        ArgumentNullException.ThrowIfNull(preset);
        ArgumentNullException.ThrowIfNull(slotTypes);
        var bind = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, assetID) in preset.reference ?? [])
        {
            if (string.IsNullOrEmpty(assetID) || ClientData.instance.GetAsset(assetID) is not { } asset
                || EquipmentData.GetInstance().GetDataInfo(asset.id) is not { } record)
            {
                continue;
            }
            var slot = SlotOf(key);
            if (slot >= 0 && slot < slotTypes.Count && slotTypes[slot] == record.type)
            {
                bind[assetID] = slot;
            }
        }
        return bind;
    }

    public void BindPresetToCard(string cardAssetID, Dictionary<string, object?> bind) =>
        ServerAPI.DoAction("equip", "bind", "", cardAssetID, bind, response => ServerAPI.ProcessUpdateUserData(response, true, (isFailed, _, errorRes, _) =>
        {
            if (isFailed)
            {
                UIPopUpNoReply.Quick(errorRes ?? "");
                return;
            }
            Close();
            setFinishedCallback?.Invoke();
        }));

    public override void Close() => gameObject.SetActive(false);

    protected override void OnEnable() => Initialize();

    private void Show() => gameObject.SetActive(true);

    private Card? Card() => cardAssetID.Length == 0 ? null : ClientData.instance.myCards.Find(c => c.assetID == cardAssetID);

    private void SetupRow(int index, int id, BaseScrollViewObject item, ref bool res)
    {
        if (item.GetComponent<UIPresetCard>() is not { } row)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Didn't attach UIPresetCard script. (id: {0})", id));
            res = false;
            return;
        }
        row.Setup(id, SelectCallback, ShowAbilityCallback);
    }

    private static int SlotOf(string key) =>
        int.TryParse(key[(key.IndexOf('@', StringComparison.Ordinal) + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var slot) ? slot : -1;

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {

        public int equipMaxSize = -1;

        public UIPresetPanel? instance;
    }
}
