using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Items.ItemWidgets;

namespace Client.Items;

/// <summary>
/// One owned piece of equipment in full: its name with the bonus, level and cap, rarity, battle
/// power, type, the card that wears it, its stats, tags, builds and customisation, the sum of its
/// extra stats, and the action buttons with their red dots. The detail screen, the card
/// profile's slot icons and a preset's icons all draw through it; another player's piece is
/// shown without buttons or dots.
/// </summary>
public partial class UIEquipmentInfo : UITemplateCard, IEquipmentDetail, IEquipmentLibraryInfo
{
    public const string LevelCaptionPrefix = "2_equip_level_type_";
    public const string RareCaptionPrefix = "rara_string_";
    public const string SlotKeyPrefix = "weaponslot@";

    // The tutorial ids the buttons take once a piece is bound, followed by its slot.
    public const string ChangeButtonPrefix = "ChangeEquip_";
    public const string RefineButtonPrefix = "RefineEquip_";
    public const string LimitBreakButtonPrefix = "LimitBreakEquip_";
    public const string RareUpButtonPrefix = "RareUpEquip_";
    public const string RefreshBuildButtonPrefix = "RefreshEquipBuild_";

    public UITexture? stuffTexture;
    public UILabel? levelLabel;
    public UILabel? levelMaxLabel;
    public UILabel? rareLabel;
    public UILabel? bpLabel;
    public GameObject? cardBorder;
    public GameObject? cardImgFX;
    public List<UITweener>? cardFXTweener;
    public GameObject? nameFX;
    public List<UITweener>? nameFXTweener;
    public UIAssetLockAndSell? lockAndSell;
    public GameObject? banSellHint;
    public UIEquipType? equipTypeUI;
    public UITemplateCard? equipedCard;
    public BaseScrollView? abilityScrollView;
    public List<GameObject> baseAbility_closeWhenEmpty = [];
    public UITable? tagTable;
    public UILabel? tagPrefab;
    public GameObject? emptyTagHint;
    public UIBuildInfo? buildInfo;
    public List<GameObject> build_closeWhenEmpty = [];
    public BaseUITable? ability_customize;
    public List<GameObject> customize_closeWhenEmpty = [];
    public BaseUITable? all_extra_ability_uitable;
    public List<GameObject> allExtraAbility_closeWhenEmpty = [];
    public UIScrollView? equipInfoScroll;
    public List<GameObject> isEquipedTag = [];
    public List<GameObject> isntEquipedTag = [];
    public GameObject? BtnObjs;
    public List<UIGrid> buttonGrid = [];
    public UIButton? refineBtn;
    public UIButton? refineBonusBtn;
    public UIButton? limitBreakBtn;
    public UIButton? rareUpBtn;
    public UIButton? unbindBtn;
    public UIButton? changeEquipBtn;
    public UIButton? refreshBuildBtn;
    public UIButton? customizeBtn;
    public UIButton? customizeClearBtn;
    public UIButton? customizeReDoBtn;
    public GameObject? hint_refine;
    public GameObject? hint_refineBonus;
    public GameObject? hint_limitBreak;
    public GameObject? hint_rareUp;
    public GameObject? hint_customize;
    public GameObject? hint_canEquip;
    public GameObject? hint_canUpgrade;
    public int equipmentType = -1;

    /// <summary>An icon of the equipment library's list: it shows a record's preview, which its list binds as it is.</summary>
    public bool isLibrary;
    public SwitchGOButton? infoBtn;
    public UILabel? infoLabel;
    public UILabel? noneEquipmentHint;
    public List<UITable> infoTable = [];
    public GameObject? disableMask;
    public Color4 iconDisableColor = new(0.4f, 0.4f, 0.4f, 1f);
    public int levelDisplayType;
    public int slot = -1;
    public bool canEquip;
    public bool canLimitBreak;
    public bool canRefine;
    public bool canRefineBonus;
    public bool canRareUp;
    public Dictionary<string, string> infoList = [];
    public Action<Asset, int>? refineCB;
    public Action<Asset, int>? refineBonusCB;
    public Action<bool, Asset, int>? limitBreakCB;
    public Action<Asset, int>? unbindCB;
    public List<UILabel> tagList = [];

    // The stat-list and tag tasks of the last draw; a new draw stops them first.
    private Coroutine? m_showRefine;
    private Coroutine? m_showTags;

    public void MarkInitialised() => isInitialComplete = true;

    /// <summary>Its opener binds the piece after showing it: unbound, the detail shows its empty look instead of hiding its screen.</summary>
    protected override void OnEnable()
    {
        if (!isInitialComplete)
        {
            ResetUI("");
            isInitialComplete = true;
        }
    }

    /// <summary>The detail keeps its binding between uses: the lobby rebinds the one cached screen.</summary>
    public override void ResetAllData()
    {
    }

    /// <summary>
    /// Binds and draws one piece, then prepares the buttons. Browsing callers pass index 0, no
    /// callbacks and type -1; another player's piece gets no buttons and keeps no callbacks.
    /// </summary>
    public void InitialForDetail(int idx, Asset? asset, Action<Asset, int>? refineCB, Action<Asset, int>? refineBonusCB,
        Action<bool, Asset, int>? limitBreakCB, Action<Asset, int>? unbindCB, Action? refreshPanelCB, int equipmentType)
    {
        Setup(idx, asset, null, "");
        var other = OtherPlayerView.isOtherPlayerData;
        if (other)
        {
            Show(BtnObjs, false);
        }
        else
        {
            this.refineCB = refineCB;
            this.refineBonusCB = refineBonusCB;
            this.limitBreakCB = limitBreakCB;
            this.unbindCB = unbindCB;
            this.refreshPanelCB = refreshPanelCB;
            Show(BtnObjs, true);
            var at = slot.ToString(CultureInfo.InvariantCulture);
            TutorialID(changeEquipBtn, ChangeButtonPrefix + at);
            TutorialID(refineBtn, (gameObject.name.Contains("Card", StringComparison.Ordinal) ? "RefineEquipCard_" : RefineButtonPrefix) + at);
            TutorialID(limitBreakBtn, LimitBreakButtonPrefix + at);
            TutorialID(rareUpBtn, RareUpButtonPrefix + at);
            TutorialID(refreshBuildBtn, RefreshBuildButtonPrefix + at);
        }
        // An unsellable piece keeps the widget the draw hid: shown again, it would offer the sale of the piece shown before.
        Show(lockAndSell, !other && thisAsset is not null && info_equip is { canSell: true });
        this.equipmentType = equipmentType;
        RefreshButtonUI();
    }

    public override void RefreshUI(string specifyUUID)
    {
        base.RefreshUI(specifyUUID);
        var record = info_equip;
        var asset = thisAsset;
        info?.GetTexture(stuffTexture);
        // A record without a picture leaves its icon to show the piece.
        Show(stuffTexture, stuffTexture && stuffTexture!.mainTexture is not null);
        var rare = thisAsset?.rare ?? record?.rare ?? 0;
        var cap = record?.GetEnhanceMax(asset?.limit ?? 0, rare) ?? 0;
        var enhance = asset?.GetAttribute("enhance") ?? 0;
        var enhanceBonus = asset?.GetAttribute("enhanceBonus") ?? 0;
        if (stuffName && enhanceBonus >= 1)
        {
            stuffName!.text += "+" + enhanceBonus.ToString(CultureInfo.InvariantCulture);
        }
        DrawLevel(record, enhance, cap);
        SetText(rareLabel, Caption.Get(RareCaptionPrefix + (info?.rare ?? 0).ToString(CultureInfo.InvariantCulture)));
        var bp = 0d;
        record?.GetSortUID("BP", 0, asset, out bp);
        SetText(bpLabel, BattleFormula.ToInt(bp).ToString(CultureInfo.InvariantCulture));
        DrawEffects(info?.rare ?? 0);

        if (record is { canSell: true } && asset is not null)
        {
            Show(lockAndSell, true);
            lockAndSell?.Setup(asset, Close);
        }
        else if (lockAndSell)
        {
            lockAndSell!.Clear();
            Show(lockAndSell, false);
        }
        Show(banSellHint, record is not { canSell: true });
        if (equipTypeUI)
        {
            if (record?.equipType is { } type)
            {
                equipTypeUI!.Setup(type, true);
            }
            else
            {
                Show(equipTypeUI, false);
            }
        }

        var wearer = DrawWearer(asset);
        if (refineBtn)
        {
            refineBtn!.isEnabled = enhance < cap && record is { refineType_enhance: > 0 };
        }
        if (refineBonusBtn)
        {
            Show(refineBonusBtn, record is { refineType_enhanceBonus: > 0 });
            refineBonusBtn!.isEnabled = record is not null && enhanceBonus < record.max_enhanceBonus;
        }
        Show(unbindBtn, wearer is not null && slot != -1);
        Show(refreshBuildBtn, record?.CanRefreshBuild() ?? false);

        StartDrawTasks(record, asset, enhance, enhanceBonus);
        Show(cardBorder, true);
        DrawExtras(record, asset);
        RepositionAll();
    }

    public override void ResetUI(string specifyUUID)
    {
        base.ResetUI(specifyUUID);
        StopDrawTasks();
        Show(stuffTexture, false);
        SetText(levelLabel, "");
        Show(levelLabel, false);
        SetText(rareLabel, "");
        SetText(bpLabel, "");
        Show(cardImgFX, false);
        foreach (var tween in nameFXTweener ??= GetTweeners(nameFX))
        {
            tween.enabled = false;
        }
        lockAndSell?.Clear();
        Show(equipTypeUI, false);
        ShowAll(isEquipedTag, false);
        ShowAll(isntEquipedTag, true);
        Show(equipedCard, false);
        if (abilityScrollView)
        {
            abilityScrollView!.Clear();
        }
        foreach (var button in new[] { refineBtn, refineBonusBtn, limitBreakBtn, rareUpBtn, unbindBtn })
        {
            if (button)
            {
                button!.isEnabled = false;
            }
        }
        Show(refreshBuildBtn, false);
        RepositionButtons();
        Show(cardBorder, false);
        if (tagTable)
        {
            tagTable!.Reposition();
        }
        foreach (var hint in new[] { hint_refine, hint_limitBreak, hint_rareUp, hint_canEquip, hint_canUpgrade })
        {
            Show(hint, false);
        }
    }

    /// <summary>Hides the screen, then tells the opener; also what runs after the piece was sold.</summary>
    public void Close()
    {
        if (GetComponent<UIViewFlow>() is { } screen)
        {
            screen.Close();
        }
        else
        {
            gameObject.SetActive(false);
        }
        refreshPanelCB?.Invoke();
    }

    /// <summary>A tag label was touched: its info bubble opens, or closes when it showed that text.</summary>
    public void WatchInfo(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        InfoBubble.WatchInfoAction(go.name, infoList, infoLabel, infoBtn);
    }

    /// <summary>The library's look: stars, sort line and a bright icon only for an owned piece, the mask over one not owned.</summary>
    public void SetOwnLibrary(bool own)
    {
        Show(stuffStarGrid, own);
        Show(sfoAbilityNameLabel, own);
        Show(sfoAbilityValueLabel, own);
        if (cardIcon)
        {
            cardIcon!.color = own ? new Color4(1f, 1f, 1f, 1f) : iconDisableColor;
        }
        Show(disableMask, !own);
    }

    /// <summary>Every tween on <paramref name="go"/> itself, its children's left out.</summary>
    public static List<UITweener> GetTweeners(GameObject? go) => go ? [.. go!.GetComponents<UITweener>()] : [];

    private void DrawLevel(EquipmentData.Information? record, int enhance, int cap)
    {
        var fromOne = levelDisplayType == 1;
        var text = record is null || record.IsJewelry()
            ? ""
            : Caption.Get(LevelCaptionPrefix + levelDisplayType.ToString(CultureInfo.InvariantCulture), (fromOne ? enhance + 1 : enhance).ToString(CultureInfo.InvariantCulture));
        SetText(levelLabel, text);
        Show(levelLabel, text.Length > 0);
        SetText(levelMaxLabel, (fromOne ? cap + 1 : cap).ToString(CultureInfo.InvariantCulture));
    }

    private void DrawEffects(int rare)
    {
        Show(cardImgFX, rare > 2);
        foreach (var tween in cardFXTweener ??= GetTweeners(cardImgFX))
        {
            tween.enabled = rare > 2;
            if (rare > 2)
            {
                tween.ResetToBeginning();
                tween.PlayForward();
            }
        }
        if (rare > 4)
        {
            foreach (var tween in nameFXTweener ??= GetTweeners(nameFX))
            {
                tween.enabled = true;
                tween.ResetToBeginning();
                tween.PlayForward();
            }
        }
    }

    /// <summary>The card wearing the piece, its icon and the slot it fills; an unworn piece keeps the slot it had.</summary>
    private Asset? DrawWearer(Asset? asset)
    {
        var wearer = asset is { bindingAssetID.Length: > 0 } ? ClientData.instance.GetAsset(asset.bindingAssetID) : null;
        ShowAll(isEquipedTag, wearer is not null);
        ShowAll(isntEquipedTag, wearer is null);
        if (wearer is null)
        {
            return null;
        }
        if (equipedCard)
        {
            equipedCard!.Setup(0, wearer, null, "");
            Show(equipedCard, true);
        }
        foreach (var (key, value) in wearer.reference ?? [])
        {
            if (key.Contains(SlotKeyPrefix, StringComparison.Ordinal) && value == asset!.assetID
                && int.TryParse(key[(key.IndexOf('@', StringComparison.Ordinal) + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var at))
            {
                slot = at;
                break;
            }
        }
        return wearer;
    }

    /// <summary>The build section, the customisation rows and the sum of the extra stats.</summary>
    private void DrawExtras(EquipmentData.Information? record, Asset? asset)
    {
        var extras = new AbilityStatus.ForDouble();
        var count = 0;
        if (asset is not null)
        {
            AbilityStatus.MergeAbility(extras, BuildData.GetInstance().GetStatus(asset), false);
            if (buildInfo)
            {
                buildInfo!.Setup_byID(asset.GetAttribute("buildID"), asset.GetAttribute("buildID_suffix"), -1, asset.assetID);
                count = buildInfo.buildAbilityCounter;
            }
        }
        else if (buildInfo)
        {
            buildInfo!.RestUI();
        }
        ShowAll(build_closeWhenEmpty, count > 0);

        var custom = new List<KeyValuePair<string, double>>();
        if (asset is not null && record is not null && record.CanCustomize() && record.GetCustomizeAbility(asset) is { } stats)
        {
            AbilityStatus.MergeAbility(extras, stats, false);
            custom = ExtraAbilityRows.Entries(stats);
        }
        ExtraAbilityRows.Show(ability_customize, custom);
        ShowAll(customize_closeWhenEmpty, ability_customize && custom.Count > 0);

        var all = ExtraAbilityRows.Entries(extras);
        ExtraAbilityRows.Show(all_extra_ability_uitable, all);
        ShowAll(allExtraAbility_closeWhenEmpty, all_extra_ability_uitable && all.Count > 0);
    }

    private void RepositionAll()
    {
        foreach (var table in infoTable)
        {
            if (table)
            {
                table.Reposition();
            }
        }
        if (equipInfoScroll)
        {
            equipInfoScroll!.ResetPosition();
        }
        RepositionButtons();
    }

    private void RepositionButtons()
    {
        foreach (var grid in buttonGrid)
        {
            if (grid)
            {
                grid.Reposition();
            }
        }
    }

    private static void TutorialID(UIButton? button, string id)
    {
        if (button)
        {
            button!.buttonID = id;
            button.RegisterID();
        }
    }
}
