/*
 * Draws one preset and sends the player's changes to it. Setup binds the preset, registers the
 * button ids and starts RefreshContent, which fills the slots over several frames and then sets
 * the power, the summed stats and the button states. EditName and ClearAll change a copy and pass
 * it to SetPresetAPI, which calls Setup again once the server accepts it. ShowStatus hands out the
 * stats of the last finished refresh, so these lag behind the binding while a refresh runs.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>
/// One preset of the panel: its name, a piece or an empty mark per slot, the summed battle power,
/// and its rename, clear, choose and stats buttons. Rename and clear send a changed copy; the
/// kept preset is the server's, merged from the reply.
/// </summary>
public class UIPresetCard : BaseScrollViewObject
{
    /// <summary>
    /// Each prefix is followed by the preset's id, so preset 2 gets "preset_rename_2".
    /// </summary>
    public const string RenameButtonPrefix = "preset_rename_";
    public const string ClearButtonPrefix = "preset_clear_";
    public const string SelectButtonPrefix = "preset_select_";
    public const string StatusButtonPrefix = "preset_status_";
    public const string EditNameCaption = "2_lobby_preset_editName";
    public const string BPHintCaption = "2_lobby_preset_bpHint";
    public const string NameSizeKey = "2_lobby_presetName_msgSize";

    public UILabel? presetName;
    public BaseScrollView? equipList;
    public GameObject? emptyEquipObject;
    public UILabel? equipBP;
    public UIButton? btn_editName;
    public UIButton? btn_clearAll;
    public UIButton? btn_selectThis;
    public UIButton? btn_showStatus;
    public List<GameObject> emptyEquip = [];
    public Action<Preset>? selectCallback;
    public Action<AbilityStatus.ForInt>? showStatusCallback;
    public Preset? presetData;
    public AbilityStatus.ForInt ability = new();

    /// <summary>
    /// The refresh in progress, kept so that the next Setup can stop it.
    /// </summary>
    private Coroutine? m_refresh;

    /// <summary>
    /// Stores the callbacks before binding. The overload with only an id leaves them alone, which
    /// is how they survive the redraw after an accepted change.
    /// </summary>
    public void Setup(int presetId, Action<Preset>? selectCallback, Action<AbilityStatus.ForInt>? showStatusCallback)
    {
        this.selectCallback = selectCallback;
        this.showStatusCallback = showStatusCallback;
        Setup(presetId);
    }

    /// <summary>Binds the kept preset of <paramref name="presetId"/> (or its default) and draws it.</summary>
    public void Setup(int presetId)
    {
        presetData = ClientData.instance.GetPreset(presetId);
        var at = presetId.ToString(CultureInfo.InvariantCulture);
        Register(btn_editName, RenameButtonPrefix + at);
        Register(btn_clearAll, ClearButtonPrefix + at);
        Register(btn_selectThis, SelectButtonPrefix + at);
        Register(btn_showStatus, StatusButtonPrefix + at);
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            // Stopped first, or two refreshes would fill the same list and empty marks at once.
            // Without a hub the preset is bound but not drawn.
            hub.StopCoroutine(m_refresh);
            m_refresh = hub.StartCoroutine(RefreshContent());
        }
    }

    /// <summary>A copy of a preset, so a change sent never touches the kept one before the server accepts it.</summary>
    public static Preset Copy(Preset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        return new Preset
        {
            id = preset.id,
            name = preset.name,
            reference = preset.reference is null ? null : new(preset.reference, StringComparer.Ordinal),
        };
    }

    public IEnumerator RefreshContent()
    {
        if (presetData is not { } preset)
        {
            yield break;
        }
        if (presetName)
        {
            presetName!.text = preset.name ?? "";
        }
        var shown = new List<string>();
        var reference = preset.reference ?? [];
        for (var s = 0; s < UIPresetPanel.equipMaxSize; s++)
        {
            var key = UIPresetPanel.SlotKeyPrefix + s.ToString(CultureInfo.InvariantCulture);
            // Empty marks are made once per slot and kept for later refreshes. With two marks
            // present, slot index 2 makes the third.
            if (emptyEquip.Count < s + 1 && emptyEquipObject && equipList?.Grid is { } grid)
            {
                var copy = EngineObject.Instantiate(emptyEquipObject!, grid.transform);
                copy.name = key;
                emptyEquip.Add(copy);
            }
            // A slot counts as filled only if its asset is still in the player's data; an id whose
            // asset is gone shows the empty mark.
            var owned = reference.GetValueOrDefault(key) is { Length: > 0 } assetID && ClientData.instance.GetAsset(assetID) is not null;
            if (s < emptyEquip.Count)
            {
                emptyEquip[s].SetActive(!owned);
            }
            if (owned)
            {
                shown.Add(key);
            }
        }
        // The callback below adds to these three while the list is being built, so they are
        // complete only after the loop that drives it.
        var assets = new List<Asset>();
        var records = new List<EquipmentData.Information>();
        var bp = 0;
        if (equipList)
        {
            var show = equipList!.ShowList<string>(shown, (int index, string key, BaseScrollViewObject item, ref bool res) =>
            {
                var asset = ClientData.instance.GetAsset(reference[key]);
                // The asset is looked up again because frames may have passed since the slots were
                // checked. An entry that cannot be drawn is reported through res and adds nothing
                // to the totals.
                if (item.GetComponent<UITemplateCard>() is not { } icon || asset is null)
                {
                    res = false;
                    return;
                }
                icon.Setup(index, asset, null, "");
                if (EquipmentData.GetInstance().GetDataInfo(asset.id) is { } record)
                {
                    record.GetSortUID("BP", 0, asset, out var value);
                    /// <summary>
                    /// Each piece is turned into an integer before it is added, by the same calls
                    /// as the detail's power label, so the total is the sum of the figures shown on
                    /// the pieces.
                    /// </summary>
                    bp += BattleFormula.ToInt(value);
                    assets.Add(asset);
                    records.Add(record);
                }
                item.SetupUID(key);
            }, null, 1, -1f);
            // Steps the list's own enumerator by hand and passes on what it yields, so this
            // refresh continues only when the list is done.
            while (show.MoveNext())
            {
                yield return show.Current;
            }
        }
        // Must follow the loop, which fills assets and records. Without an equipList both are
        // empty and the power stays 0.
        ability = AbilityStatus.ParseForView(AbilityStatus.ParseToInt(EquipmentData.GetInstance().GetAbility(assets, records, false)));
        if (equipBP)
        {
            equipBP!.text = Caption.Get(BPHintCaption, bp.ToString(CultureInfo.InvariantCulture));
        }
        // Only slots with an owned piece are in shown, so a preset without any has both buttons
        // disabled.
        SetEnabled(btn_clearAll, shown.Count > 0);
        SetEnabled(btn_showStatus, shown.Count > 0);
    }

    /// <summary>The name dialog; OK sends the preset renamed (an empty name is refused by the dialog).</summary>
    public void EditName()
    {
        if (presetData is not { } preset)
        {
            return;
        }
        var name = preset.name ?? "";
        var input = new UIPopUpInputData(name, name, ConfigIntData.GetInstance().GetConfig(NameSizeKey), UIInput.Validation.None, 2, 1);
        // The preset is captured when the dialog opens, so OK renames that one even if the card
        // has been bound to another since.
        UIPopUpInput.Open(Caption.Get(EditNameCaption), name, text =>
        {
            var copy = Copy(preset);
            copy.name = text;
            SetPresetAPI(copy);
        }, input, "");
    }

    /// <summary>Sends the preset emptied.</summary>
    public void ClearAll()
    {
        if (presetData is not { } preset)
        {
            return;
        }
        var copy = Copy(preset);
        // An empty dictionary replaces the slots, while the id and name are sent unchanged.
        copy.reference = [];
        SetPresetAPI(copy);
    }

    public void SelectThis()
    {
        if (presetData is { } preset)
        {
            // Passes the kept preset itself, not a copy, so a receiver that wants to change it
            // should go through Copy first.
            selectCallback?.Invoke(preset);
        }
    }

    public void ShowStatus() => showStatusCallback?.Invoke(ability);

    /// <summary>Sends <paramref name="changed"/>; a refusal is a toast and leaves the kept preset as the server has it.</summary>
    public void SetPresetAPI(Preset changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        // Setup runs only on success and reads the preset back by id, so the card shows what the
        // player's data now holds and not the copy that was sent.
        ServerAPI.SetPreset(changed, response => ServerAPI.ProcessUpdateUserData(response, false, (isFailed, _, errorRes, _) =>
        {
            if (isFailed)
            {
                UIPopUpNoReply.Quick(errorRes ?? "");
                return;
            }
            Setup(changed.id);
        }));
    }

    private static void Register(UIButton? button, string id)
    {
        // A card laid out without this button is skipped.
        if (button)
        {
            button!.buttonID = id;
            button.RegisterID();
        }
    }

    private static void SetEnabled(UIButton? button, bool enabled)
    {
        if (button)
        {
            button!.isEnabled = enabled;
        }
    }
}
