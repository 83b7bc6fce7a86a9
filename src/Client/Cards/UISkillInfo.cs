/*
 * Fills one skill row from a card, its master data and the skill's learn requirement. Setup does
 * the work: it stores the inputs, reads the skill level, finds the skill's record, then fills the
 * description, kind, lock reason, costs, tags and level through private helpers. The helpers share
 * the fields Setup has written, so level must be set before the description and costs, and
 * levelCap before the level labels. Clicks go out through the callback given to Setup, while the
 * buff list is opened from here. A skill without a record hides the row.
 */
using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The row that describes one skill of a card wherever skills are listed: name, kind, the
/// description worked out from the card's stats, costs, range, cooldown, target, tags, level and
/// cap, why it is still locked, and whether it can be levelled now. Every widget is optional.
/// </summary>
public class UISkillInfo : BaseScrollViewObject
{
    /// <summary>
    /// Stem of two config keys: OpenBuffList appends "_uiBundle" and "_uiAsset" to it.
    /// </summary>
    public const string BuffListKey = "ui_skillBuffList";
    /// <summary>
    /// Completed with the id of the skill shown, not the one that owns the level: skill 1203 gives
    /// "EnhanceSkill_1203".
    /// </summary>
    public const string UpgradeIDPrefix = "EnhanceSkill_";
    public const string RangeFormat = "{0}～{1}";
    public const string CDFormat = "CD：{0}";
    /// <summary>
    /// Completed with levelDisplayType, so type 1 reads the caption "2_equip_level_type_1".
    /// </summary>
    public const string LevelCaptionPrefix = "2_equip_level_type_";
    public const string LearnLevelCaption = "2_lobby_character_learnSkillLv";
    public const string LearnBreakCaption = "2_lobby_character_learnSkillBreak";
    public const string LearnAwakenCaption = "2_lobby_character_learnSkillAwaken";
    public const string LearnAwakenSPCaption = "2_lobby_character_learnSkillAwakenSP";

    /// <summary>The kind captions, in the order the first matching kind is taken.</summary>
    public const string UltimateCaption = "2_lobby_character_skillHint_ultimate";
    public const string SpUltimateCaption = "2_lobby_character_skillHint_spUltimate";
    public const string PassiveCaption = "2_lobby_character_skillHint_pskill";
    public const string AwakenPassiveCaption = "2_lobby_character_skillHint_pskill_awaken";
    public const string ClassSkillCaption = "2_lobby_character_skillHint_classskill";
    public const string SupportSkillCaption = "2_lobby_character_skillHint_sup_skill";
    public const string SupportPassiveCaption = "2_lobby_character_skillHint_sup_pskill";
    public const string SkillCaption = "2_lobby_character_skillHint_skill";

    public UILabel? nameLabel;
    public GameObject? levelObject;
    public UILabel? levelLabel;
    public UILabel? levelMaxLabel;
    public UILabel? hintLabel;
    public UISprite? icon;
    public GameObject? fackIcon;
    public UIScrollView? infoView;
    public UILabel? infoLabel;
    public UITable? infoTable;
    public UILabel? mpCostLabel;
    public UILabel? spCostLabel;
    public UILabel? rangeLabel;
    public UILabel? cdLabel;
    public UILabel? targetLabel;
    public UITable? tagTable;
    public UILabel? tagPrefab;
    public GameObject? hint_canEnhance;
    public UIButton? upgradeBtn;
    public GameObject? upgradeDisableHint;
    public UILabel? disableReasonLabel;
    public GameObject? previewSkillBtn;
    public GameObject? buffListBtn;
    public UILabel? extraLabel;

    /// <summary>1 counts levels from 1; any other value from 0.</summary>
    public int levelDisplayType = 1;

    /// <summary>
    /// True writes the cooldown through CDFormat, as in "CD：3"; false writes the bare number "3".
    /// </summary>
    public bool showCDHint = true;

    public int id;

    /// <summary>The skill the level belongs to (the card's base skill when a limit break replaced it); 0 for none.</summary>
    public int originId;

    public GameObject? parentUI;
    public Card? card;
    public CardData.Information? cardInfo;
    /// <summary>
    /// Kept between Setup calls and searched for again only when the id differs. While it is null,
    /// GetInfoBuffIds returns an empty list, which keeps the buff button hidden.
    /// </summary>
    public SkillData.Information? skillInfo;
    /// <summary>
    /// Holds the answer of CanRefine alone; the hint in the row also needs an unlocked skill, a
    /// callback and a level below the cap.
    /// </summary>
    public bool canEnhance;

    /// <summary>Called with (the skill the level belongs to, the skill shown).</summary>
    public Action<int, int>? clkCB;

    public bool isPreviewingSkill;
    /// <summary>
    /// The tag copies made by the last Tags call. This row owns them and destroys them before it
    /// makes new ones.
    /// </summary>
    public List<GameObject> tagList = new();

    /// <summary>The level shown, read from the card's "skill@" attribute.</summary>
    public int level;

    /// <summary>The highest level the skill can reach with the card's awakenings.</summary>
    public int levelCap;

    /// <summary>The card lacks the level or the limit breaks for the skill.</summary>
    public bool isLocked;

    /// <summary>
    /// The row may be enabled before any Setup; skillInfo is then null and the buff button is
    /// simply hidden.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateBuffListButton();
        ResetInfoView();
    }

    public void Setup(GameObject? parentUI, Card card, CardData.Information cardInfo, CardData.CardSkillLimited skillLimited, int idx, bool isUseMyCards,
        Action<int, int>? cb = null, int originSkillID = 0)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(cardInfo);
        ArgumentNullException.ThrowIfNull(skillLimited);
        id = skillLimited.id;
        originId = originSkillID;
        this.parentUI = parentUI;
        this.card = card;
        this.cardInfo = cardInfo;
        clkCB = cb;
        // The level is stored under the origin skill when there is one. Showing skill 1203 with
        // origin 1100 reads "skill@1100"; with origin 0 it reads "skill@1203".
        var levelKey = originSkillID >= 1 ? originSkillID : id;
        level = card.GetAttribute("skill@" + levelKey.ToString(CultureInfo.InvariantCulture));
        var awaken = card.HasExtraQualify(Card.QualifyKey.awaken);
        var awakenSP = card.HasExtraQualify(Card.QualifyKey.awaken_sp);
        // The table search is skipped when the row is set up again for the skill it already holds.
        if (skillInfo is null || skillInfo.id != id)
        {
            skillInfo = SkillData.GetInstance().GetTable().Find(s => s.id == id);
        }
        // Runs before the null check, so a skill without a record also loses the buff button of
        // the skill shown before.
        UpdateBuffListButton();
        if (skillInfo is null)
        {
            gameObject.SetActive(false);
            return;
        }
        var skill = skillInfo;
        SetText(nameLabel, skill.GetName(null));
        Describe(card, cardInfo, skill, isUseMyCards);
        SetText(hintLabel, Caption.Get(KindCaption(card, cardInfo, skill)));
        Lock(card, cardInfo, skillLimited, isUseMyCards, awaken, awakenSP);
        if (icon)
        {
            // GetSprite reports whether a picture was found; if not, the icon is hidden and
            // fackIcon takes its place.
            var drawn = skill.GetSprite(icon);
            icon!.gameObject.SetActive(drawn);
            SetShown(fackIcon, !drawn);
        }
        Costs(skill);
        Tags(skill);
        // Both awakening flags go into the cap. It must be known before the upgrade button and
        // Level() below, which compare or print it.
        levelCap = skill.GetEnhanceMax(awaken, awakenSP);
        var ownData = !CharaProfile.isOtherPlayerData;
        // Upgrading needs the player's own data, a callback and room to grow: with a cap of 9,
        // level 8 is active and level 9 is not.
        var active = ownData && cb is not null && level < levelCap;
        if (upgradeBtn)
        {
            // At the cap the button stays visible but disabled; it is hidden only for another
            // player's data or a skill whose cap is 0.
            upgradeBtn!.gameObject.SetActive(ownData && levelCap > 0);
            if (ownData)
            {
                upgradeBtn.isEnabled = active;
            }
            // The id is assigned before RegisterID so that the button registers under the skill
            // now shown.
            upgradeBtn.buttonID = UpgradeIDPrefix + id.ToString(CultureInfo.InvariantCulture);
            upgradeBtn.RegisterID();
        }
        // Reads the state set just above: the hint appears only beside a visible button that
        // cannot be used, and not when the button itself is hidden.
        SetShown(upgradeDisableHint, upgradeBtn && upgradeBtn!.gameObject.activeSelf && !active);
        Level();
        SetShown(previewSkillBtn, !skill.IsAssistSkill && !skill.IsHealSkill);
        // The table is laid out after the steps above have switched labels and buttons on or off,
        // since those changes alter what it has to place.
        if (infoTable)
        {
            infoTable!.Reposition();
        }
        canEnhance = SkillData.GetInstance().GetDataInfo(originId).CanRefine(level, awaken, awakenSP);
        SetShown(hint_canEnhance, active && !isLocked && canEnhance);
        // Padding to four digits, 7 becoming "0007", makes text order match number order up to
        // 9999.
        SetupUID(idx.ToString("0000", CultureInfo.InvariantCulture));
    }

    /// <summary>The row's click: the level's skill and the shown skill go to the callback, never for another player's card.</summary>
    public void ClkSkill()
    {
        if (CharaProfile.isOtherPlayerData)
        {
            return;
        }
        // Without an origin skill both arguments are the same id.
        clkCB?.Invoke(originId > 0 ? originId : id, id);
    }

    /// <summary>Opens the list of the skill's buffs in the lobby's buff-list panel.</summary>
    public void OpenBuffList()
    {
        var ids = GetInfoBuffIds();
        // Nothing is opened when there is no visible buff to list or no lobby to open the panel
        // in.
        if (ids.Count == 0 || LobbyMode.instance is null)
        {
            return;
        }
        var config = ConfigStringData.GetInstance();
        var bundle = config.GetConfig(BuffListKey + "_uiBundle") ?? "";
        var asset = config.GetConfig(BuffListKey + "_uiAsset") ?? "";
        if (bundle.Length == 0 || asset.Length == 0)
        {
            return;
        }
        if (LobbyMode.OpenUI(bundle, asset, false, false) is not { } go)
        {
            return;
        }
        if (go.GetComponent<UIBuffListPanel>() is not { } panel)
        {
            // The object is already open at this point, so it is hidden again rather than left on
            // screen without its list.
            go.SetActive(false);
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Missing UIBuffListPanel on bundle:{0} asset:{1}", bundle, asset));
            return;
        }
        panel.ShowBuffs(ids);
    }

    /// <summary>The preview of the skill's animation; there is nothing to play it on yet, so its task ends at once.</summary>
    public void PreviewSkill() => CoRoutineHub.GetInstance()?.StartCoroutine(Preview());

    /// <summary>The visible buffs the skill gives, each once, in the order its lists name them.</summary>
    public List<int> GetInfoBuffIds()
    {
        var ids = new List<int>();
        if (skillInfo is not { } skill)
        {
            return ids;
        }
        var buffs = BuffData.GetInstance();
        // The order of the lists sets the order of the result, and a null list counts as empty.
        // With infoBuff 5, 7 and buf 7, 9, all visible, the result is 5, 7, 9.
        foreach (var list in new[] { skill.infoBuff, skill.buf, skill.bufFirst, skill.bufSelf, skill.bufSelfFirst })
        {
            foreach (var buffID in list ?? [])
            {
                // A buff id with no record fails the pattern as well, so it is left out just like
                // an invisible buff.
                if (!ids.Contains(buffID) && buffs.GetDataInfo(buffID) is { invisible: false })
                {
                    ids.Add(buffID);
                }
            }
        }
        return ids;
    }

    public void UpdateBuffListButton() => SetShown(buffListBtn, GetInfoBuffIds().Count > 0);

    private IEnumerator Preview()
    {
        // An iterator's body runs only when it is first advanced, so the flag is cleared by the
        // coroutine hub and not by the call to Preview itself.
        isPreviewingSkill = false;
        yield break;
    }

    private void Describe(Card card, CardData.Information cardInfo, SkillData.Information skill, bool isUseMyCards)
    {
        var input = new CardData.Information.GetStatusInput(card);
        // For a card that is not the player's own, the stats are worked out with empty equipment
        // lists.
        if (!isUseMyCards)
        {
            input.equips = [];
            input.equips_info = [];
        }
        var stats = cardInfo.GetStatus_all(input);
        ResetInfoView();
        // The casts drop fractions, so an attack of 152.9 is passed as 152. The level goes in as
        // stored, counted from 0, unlike in Costs.
        SetText(infoLabel, skill.GetInfo((int)stats.atk, (int)stats.mag, level, (int)stats.skillPowerRate, card.limit));
        // Reset again because the new text can change the height of the scrolled content.
        ResetInfoView();
    }

    private static string KindCaption(Card card, CardData.Information cardInfo, SkillData.Information skill)
    {
        var id = skill.id;
        // The tests run from top to bottom and the first match wins, so an id that fills two roles
        // gets the earlier caption. The ultimate is looked up at the card's limit break and the
        // passive one step further: at limit 2 the calls use 2 and 3.
        if (id == cardInfo.GetUltimateSkill(card.limit))
        {
            return UltimateCaption;
        }
        if (id == cardInfo.spUltimate)
        {
            return SpUltimateCaption;
        }
        if (id == cardInfo.GetPassiveSkill(card.limit + 1))
        {
            return PassiveCaption;
        }
        if (id == cardInfo.awaken_pskill)
        {
            return AwakenPassiveCaption;
        }
        if (id == cardInfo.classSkill)
        {
            return ClassSkillCaption;
        }
        if (id == cardInfo.sup_skill)
        {
            return SupportSkillCaption;
        }
        return id == cardInfo.sup_pskill ? SupportPassiveCaption : SkillCaption;
    }

    // Another player's card is judged at level 1 and no limit break: what it holds is not ours to read.
    private void Lock(Card card, CardData.Information cardInfo, CardData.CardSkillLimited learn, bool isUseMyCards, bool awaken, bool awakenSP)
    {
        // With isUseMyCards false, a requirement of level 1 and no limit break is met, and
        // anything higher locks the skill.
        var levelOK = (isUseMyCards ? card.GetLevel(cardInfo) : 1) >= learn.learnLV;
        var breaks = isUseMyCards ? card.limit : 0;
        // A missing awakening does not count here: it gives a reason below but leaves isLocked
        // false.
        isLocked = !levelOK || breaks < learn.learnBreak;
        var reason = "";
        // Only the first unmet requirement is shown. A card at level 20 with no limit break,
        // facing level 30 and 2 breaks, is told about level 30 only.
        if (!levelOK)
        {
            reason = Caption.Get(LearnLevelCaption, learn.learnLV.ToString(CultureInfo.InvariantCulture));
        }
        else if (breaks < learn.learnBreak)
        {
            reason = Caption.Get(LearnBreakCaption, learn.learnBreak.ToString(CultureInfo.InvariantCulture));
        }
        else if (id == cardInfo.awaken_pskill && !awaken)
        {
            reason = Caption.Get(LearnAwakenCaption);
        }
        else if (id == cardInfo.awakenSP_pskill && !awakenSP)
        {
            reason = Caption.Get(LearnAwakenSPCaption);
        }
        if (disableReasonLabel)
        {
            disableReasonLabel!.text = reason;
            disableReasonLabel.gameObject.SetActive(reason.Length > 0);
        }
    }

    private void Costs(SkillData.Information skill)
    {
        // Stored levels start at 0 while the costs are asked for from 1, so a skill at level 0
        // uses the cost of level 1. A passive skill shows no MP cost even if it has one.
        var mp = skill.GetMPCost(level + 1);
        SetTextShown(mpCostLabel, Number(mp), mp > 0 && !skill.IsPassive());
        var sp = skill.GetSPCost(level + 1);
        SetTextShown(spCostLabel, Number(sp), sp > 0);
        // Equal bounds give one number, such as "3"; different ones give a span, such as "2～5".
        SetText(rangeLabel, skill.rangeMin == skill.rangeMax
            ? Number(skill.rangeMin)
            : string.Format(CultureInfo.InvariantCulture, RangeFormat, skill.rangeMin, skill.rangeMax));
        // A cooldown of 0 hides the label in either format.
        SetTextShown(cdLabel, showCDHint ? string.Format(CultureInfo.InvariantCulture, CDFormat, skill.cd) : Number(skill.cd), skill.cd > 0);
        SetText(targetLabel, Caption.GetSkillTarget(skill.target));
    }

    private void Tags(SkillData.Information skill)
    {
        foreach (var old in tagList)
        {
            if (old)
            {
                Destroy(old);
            }
        }
        // Cleared before the prefab check, so a row without a prefab keeps no references to
        // destroyed tags.
        tagList.Clear();
        if (!tagPrefab)
        {
            return;
        }
        var prefab = tagPrefab!;
        // The prefab is a template that sits among its own copies: it is kept hidden, and each
        // copy has to be switched on.
        prefab.gameObject.SetActive(false);
        var parent = prefab.transform.parent;
        foreach (var tag in TagData.GetInstance().GetVisibleDataInfos(skill.tag))
        {
            var copy = EngineObject.Instantiate(prefab.gameObject, parent);
            copy.SetActive(true);
            copy.transform.localPosition = default;
            copy.transform.localScale = System.Numerics.Vector3.One;
            if (copy.GetComponent<UILabel>() is { } label)
            {
                label.text = tag.GetName();
            }
            else
            {
                copy.SetActive(false);
            }
            // A copy without a label is hidden but still recorded, so that the next call destroys
            // it too.
            tagList.Add(copy);
        }
        if (tagTable)
        {
            tagTable!.Reposition();
        }
    }

    private void Level()
    {
        // A skill with neither a level nor room to grow shows no level at all. This relies on
        // levelCap having been set earlier in Setup.
        if (level == 0 && levelCap == 0)
        {
            SetShown(levelObject, false);
            if (levelLabel)
            {
                levelLabel!.gameObject.SetActive(false);
            }
            if (levelMaxLabel)
            {
                levelMaxLabel!.gameObject.SetActive(false);
            }
            return;
        }
        SetShown(levelObject, true);
        // Level 0 with a cap of 9 is shown as 1 and 10 for display type 1, and as 0 and 9 for any
        // other type.
        var fromOne = levelDisplayType == 1;
        var caption = LevelCaptionPrefix + levelDisplayType.ToString(CultureInfo.InvariantCulture);
        SetTextShown(levelLabel, Caption.Get(caption, Number(fromOne ? level + 1 : level)), true);
        SetTextShown(levelMaxLabel, Number(fromOne ? levelCap + 1 : levelCap), true);
    }

    private void ResetInfoView()
    {
        if (infoView)
        {
            infoView!.ResetPosition();
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);



}
