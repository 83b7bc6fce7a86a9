using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Behaviours;
using Client.UI.Figures;
using Client.UI.Widgets;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// What the profile draws about the card itself and how the player moves between its pages: the
/// stat block with battle power and each stat's split into base, equipment and other sources, the
/// elemental resistances, the page and view switches, the picture's two layouts, the SD figure,
/// the library-ability drawer, the full-body picture and the voice. All of it only reads the
/// player state.
/// </summary>
public partial class CharaProfile
{
    /// <summary>The stat labels, whose object names are the keys of their info bubbles.</summary>
    public static readonly string[] StatLabelKeys = ["HP", "MP", "SP", "ATK", "DEF", "AGI", "CRI", "MAG", "MDEF"];

    public const string AbilityInfoPrefix = "ability_info_";

    /// <summary>The passive row's index, apart from the skill positions.</summary>
    public const int PassiveSkillIndex = 9999;

    /// <summary>The change texts' stat names, in the order they are written.</summary>
    public static readonly string[] ExtraKeys =
    [
        "hp", "mp", "atk", "def", "mag", "mdef", "agi", "skillPowerRate", "skillPowerRateReduce", "damageReduceRate",
        "damageReduceRateReduce", "criRate", "criRateReduce", "criDamageRate", "criDamageRateReduce", "penetrationReduce",
    ];

    public static readonly string[] ResistanceKeys =
        ["resistance_earth", "resistance_water", "resistance_fire", "resistance_wind", "resistance_light", "resistance_dark"];

    public static readonly Vector3 ShortFacePosition = new(0f, -330f, 0f);
    public static readonly Vector3 ShortFaceScale = new(2.5f, 2.5f, 2.5f);
    public static readonly Vector3 LongFacePosition = new(0f, -30f, 0f);
    public static readonly Vector3 LongFaceScale = new(1.2f, 1.2f, 1.2f);

    // The stat blocks go out with their field names, as the bound labels read them.
    private static readonly JsonSerializerOptions s_blockJson = new() { IncludeFields = true };

    public NumAnimation? BPNum;
    public DataSource? ability_total;
    public DataSource? ability_base;
    public DataSource? ability_extra;
    public DataSource? resistance;
    public bool ability_extra_invisibleZero = true;
    public SwitchGOButton? switchEquipAbility;
    public GameObject? hint_enhanceSkill;
    public UIButton? skillBtn;
    public GameObject? equipInfoGO;
    public GameObject? charSD;
    public List<GameObject> abilityExtraGOList = new();
    public List<GameObject> buildInfoGOList = new();
    public List<GameObject> buildInfoGOList_Equipment = new();
    public GameObject? faceParent;
    public TweenPosition? face_tweener_pos;
    public TweenScale? face_tweener_scale;
    public GameObject? SDRoot;
    public UISprite? sdIcon;
    public GameObject? libraryAbilityButton;
    public GameObject? libraryAbilityObject;
    public UILabel? libraryAbilityLabel;
    public TweenPosition? libraryAbilityTweenPosition;
    public float libraryAbilityOpenPos_x;
    public float libraryAbilityOpenPos_y;
    public float libraryAbilityOpenPos_z;
    public float libraryAbilityClosePos_x;
    public float libraryAbilityClosePos_y;
    public float libraryAbilityClosePos_z;
    public GameObject? fullBodyView;
    public MyUnitSprite? fullBodySprite;
    public UITexture? fullBodyTexture;

    /// <summary>How many times the library-ability drawer has started a tween; each open or close that acts starts one.</summary>
    public int libraryAbilityTweens;

    private Vector3 LibraryAbilityOpenPos => new(libraryAbilityOpenPos_x, libraryAbilityOpenPos_y, libraryAbilityOpenPos_z);

    private Vector3 LibraryAbilityClosePos => new(libraryAbilityClosePos_x, libraryAbilityClosePos_y, libraryAbilityClosePos_z);

    /// <summary>
    /// The stat texts and battle power of the card with its equipment (the non-equipment slots as
    /// <see cref="isShowIsntEquipAbility"/> says) and the player's own titles and ability items.
    /// </summary>
    public virtual void UpdateAbilityUI()
    {
        if (card is not { } shown || cardInfo is not { } info)
        {
            return;
        }
        List<Asset> equips;
        List<EquipmentData.Information> records;
        if (isOtherPlayerData)
        {
            shown.GetEquipList(isShowIsntEquipAbility, ClientData.instance.targetTempAsset, out equips, out records);
        }
        else
        {
            shown.GetEquipList(isShowIsntEquipAbility, out equips, out records);
        }
        var input = new CardData.Information.GetStatusInput(shown, equips, records, isShowIsntEquipAbility, ClientData.instance.myItems);
        var total = AbilityStatus.ParseForView(AbilityStatus.ParseToInt(info.GetStatus_all(input)));
        var bases = AbilityStatus.ParseForView(AbilityStatus.ParseToInt(info.GetStatus_base(input)));
        var equipment = AbilityStatus.ParseForView(AbilityStatus.ParseToInt(info.GetStatus_equips(input)));
        var other = AbilityStatus.ParseForView(AbilityStatus.ParseToInt(info.GetStatus_other(input)));
        if (BPNum)
        {
            BPNum!.Setup(AbilityStatus.GetBP_Int(total));
        }
        foreach (var key in StatLabelKeys)
        {
            infoList.TryAdd(key, Client.App.Text.Caption.Get(AbilityInfoPrefix + key));
        }
        ability_total?.SetSource(BlockJson(total));
        ability_base?.SetSource(BlockJson(bases));
        if (ability_extra)
        {
            var (b, e, o) = (Fields(bases), Fields(equipment), Fields(other));
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var key in ExtraKeys)
            {
                texts[key] = AbilityStatus.ValueChangeProcess(ability_extra_invisibleZero, [b[key], e[key], o[key]]);
            }
            ability_extra!.SetSource(JsonSerializer.Serialize(texts));
        }
    }

    /// <summary>The JSON a stat block's bound labels read: its field names and values.</summary>
    public static string BlockJson(AbilityStatus.ForInt block) => JsonSerializer.Serialize(block, s_blockJson);

    /// <summary>
    /// The resistances as the percentage of damage each element's factor removes, in the fixed
    /// element order: {"resistance_earth": 20,"resistance_water": 0,…}.
    /// </summary>
    public static string ResistanceJson(CardData.Information info)
    {
        ArgumentNullException.ThrowIfNull(info);
        double[] factors = [info.resistance_earth, info.resistance_water, info.resistance_fire, info.resistance_wind, info.resistance_light, info.resistance_dark];
        var text = new StringBuilder("{");
        for (var i = 0; i < ResistanceKeys.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }
            text.Append('"').Append(ResistanceKeys[i]).Append("\": ")
                .Append(BattleFormula.ToInt((factors[i] - 1) * -100).ToString(CultureInfo.InvariantCulture));
        }
        return text.Append('}').ToString();
    }

    /// <summary>Flips between the stats with and without the non-equipment slots.</summary>
    public void SwitchEquipAbilityUI()
    {
        isShowIsntEquipAbility = !isShowIsntEquipAbility;
        if (switchEquipAbility)
        {
            switchEquipAbility!.Switch();
        }
        UpdateAbilityUI();
    }

    public void SwitchToAbility()
    {
        SetShown(abilityGO, true);
        SetShown(skillInfoGO, false);
        SetShown(equipInfoGO, false);
        SetShown(charSD, false);
        SetTabMark(skillSwitch, false);
        SetTabMark(equipSwitch, false);
    }

    public void SwitchToSkillInfo()
    {
        SetShown(abilityGO, false);
        SetShown(skillInfoGO, true);
        SetTabMark(skillSwitch, true);
        SetShown(equipInfoGO, false);
        SetTabMark(equipSwitch, false);
        SetShown(charSD, false);
        if (skillsGrid && skillsGrid!.GetComponentInParent<Engine.UI.Scroll.UIScrollView>() is { } view)
        {
            view.ResetPosition();
        }
    }

    public void SwitchToEquipRefine()
    {
        SetShown(abilityGO, false);
        SetShown(skillInfoGO, false);
        SetShown(charSD, true);
        SetShown(equipInfoGO, true);
        SetTabMark(equipSwitch, true);
        SetTabMark(skillSwitch, false);
    }

    // Only the open page's tab is marked: a mark left on by the page before would mark two tabs at once.
    private static void SetTabMark(SwitchGOButton? mark, bool on)
    {
        if (mark && mark!.IsOpenGOActive() != on)
        {
            mark.Switch();
        }
    }

    public void ShowAbilityDetail() => ShowOnly(abilityExtraGOList, buildInfoGOList, buildInfoGOList_Equipment);

    public void ShowBuildInfo() => ShowOnly(buildInfoGOList, abilityExtraGOList, buildInfoGOList_Equipment);

    public void ShowBuildInfo_Equipment() => ShowOnly(buildInfoGOList_Equipment, abilityExtraGOList, buildInfoGOList);

    public void SwitchFacePosition()
    {
        isShort = !isShort;
        UpdateFacePosition();
    }

    /// <summary>Tweens the picture to the short (face) or long (whole figure) layout.</summary>
    public void UpdateFacePosition()
    {
        if (!faceParent)
        {
            return;
        }
        var local = faceParent!.transform;
        if (face_tweener_pos)
        {
            face_tweener_pos!.from = local.localPosition;
            face_tweener_pos.to = isShort ? ShortFacePosition : LongFacePosition;
            face_tweener_pos.ResetToBeginning();
            face_tweener_pos.PlayForward();
        }
        if (face_tweener_scale)
        {
            face_tweener_scale!.from = local.localScale;
            face_tweener_scale.to = isShort ? ShortFaceScale : LongFaceScale;
            face_tweener_scale.ResetToBeginning();
            face_tweener_scale.PlayForward();
        }
    }

    public void SwitchSkela()
    {
        if (SDRoot)
        {
            SDRoot!.SetActive(!SDRoot.activeSelf);
        }
    }

    public void OpenLibraryAbility()
    {
        if (isOpenlibraryAbility || !libraryAbilityObject)
        {
            return;
        }
        isOpenlibraryAbility = true;
        TweenLibraryAbility(LibraryAbilityOpenPos);
    }

    public void CloseLibraryAbility(bool force)
    {
        if ((!force && !isOpenlibraryAbility) || !libraryAbilityObject)
        {
            return;
        }
        isOpenlibraryAbility = false;
        TweenLibraryAbility(LibraryAbilityClosePos);
    }

    /// <summary>The drawer's close button, which never forces.</summary>
    public void CloseLibraryAbility() => CloseLibraryAbility(false);

    /// <summary>
    /// The full-body picture of the card's skin (when it wears one whose records exist) or of the
    /// card: its skeleton when the record has a full-body skeleton, else the picture downloaded
    /// from the record's address.
    /// </summary>
    public void SetupFullBodyTex()
    {
        if (card is not { } shown || cardInfo is not { } info)
        {
            return;
        }
        var record = info;
        var skin = shown.GetAttribute(AttributeKey.Card.skin);
        if (skin > 0 && ItemData.GetInstance().GetDataInfo(skin) is { } item && CardData.GetInstance().GetDataInfo(item.param2) is { } skinRecord)
        {
            record = skinRecord;
        }
        SetShown(fullBodyView, true);
        if (record.tachieSkelaIsFull && fullBodySprite)
        {
            SetShown(fullBodyTexture?.gameObject, false);
            fullBodySprite!.gameObject.SetActive(true);
            CoRoutineHub.GetInstance()?.StartCoroutine(fullBodySprite.Setup_big(record, null, false, null, 0));
            return;
        }
        if (!fullBodyTexture)
        {
            return;
        }
        SetShown(fullBodySprite?.gameObject, false);
        fullBodyTexture!.mainTexture = null;
        fullBodyTexture.gameObject.SetActive(true);
        DownloadImgManager.GetInstance()?.DownloadImg(record.GetTachieFullBodyURL(), fullBodyTexture, null, true);
    }

    public void CloseFullBody() => SetShown(fullBodyView, false);

    /// <summary>
    /// The touched picture speaks a line of the lobby's voice category. A screen without a portrait
    /// of its own shows the card in the lobby's standing art, which speaks for it.
    /// </summary>
    public void CV()
    {
        var type = LobbyMode.instance?.playCVType ?? CVManager.Type.stage;
        if (Face)
        {
            Face!.CV_TriggerSpeak(type);
        }
        else if (card is not null && CharacterCardCG.GetActive() is { } art && (art.cardID == card.id || art.cardID == card.GetSkinInfo()?.id) && art.myUnitSprite)
        {
            art.myUnitSprite!.CV_TriggerSpeak(type);
        }
    }

    /// <summary>The drawer's button and place for the shown card: closed for good without a library ability.</summary>
    private protected void ShowLibraryAbility(CardData.Information info)
    {
        if (!info.HasLibraryAbility())
        {
            SetShown(libraryAbilityButton, false);
            CloseLibraryAbility(true);
            return;
        }
        SetShown(libraryAbilityButton, true);
        if (libraryAbilityLabel)
        {
            ClientData.instance.GetLibraryAbility(out var owned, out var skins);
            libraryAbilityLabel!.text = new AbilityStatus.ForInt(owned).Add(skins).GetAbilityString();
        }
        if (libraryAbilityObject)
        {
            libraryAbilityObject!.transform.localPosition = isOpenlibraryAbility ? LibraryAbilityOpenPos : LibraryAbilityClosePos;
        }
    }

    private protected void ShowResistance(CardData.Information info) => resistance?.SetSource(ResistanceJson(info));

    private void ShowSD(Card shown, CardData.Information info)
    {
        if (sdIcon)
        {
            (shown.GetSkinInfo() ?? info).GetSprite(sdIcon);
        }
    }

    private void TweenLibraryAbility(Vector3 to)
    {
        if (!libraryAbilityTweenPosition)
        {
            return;
        }
        libraryAbilityTweens++;
        var tween = libraryAbilityTweenPosition!;
        tween.from = libraryAbilityObject!.transform.localPosition;
        tween.to = to;
        tween.ResetToBeginning();
        tween.enabled = true;
        tween.PlayForward();
    }

    private static void ShowOnly(List<GameObject> shown, List<GameObject> hidden, List<GameObject> alsoHidden)
    {
        foreach (var go in shown)
        {
            SetShown(go, true);
        }
        foreach (var go in hidden.Concat(alsoHidden))
        {
            SetShown(go, false);
        }
    }

    private static Dictionary<string, double> Fields(AbilityStatus.ForInt block) => new(StringComparer.Ordinal)
    {
        ["hp"] = block.hp,
        ["mp"] = block.mp,
        ["atk"] = block.atk,
        ["def"] = block.def,
        ["mag"] = block.mag,
        ["mdef"] = block.mdef,
        ["agi"] = block.agi,
        ["skillPowerRate"] = block.skillPowerRate,
        ["skillPowerRateReduce"] = block.skillPowerRateReduce,
        ["damageReduceRate"] = block.damageReduceRate,
        ["damageReduceRateReduce"] = block.damageReduceRateReduce,
        ["criRate"] = block.criRate,
        ["criRateReduce"] = block.criRateReduce,
        ["criDamageRate"] = block.criDamageRate,
        ["criDamageRateReduce"] = block.criDamageRateReduce,
        ["penetrationReduce"] = block.penetrationReduce,
    };
}
