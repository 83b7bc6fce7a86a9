using System.Globalization;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Gestures;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The icon of one card in card lists: the asset icon's face, name, stars and border, and what
/// only a card has: element and job badges, level, experience bar, its place in the edited
/// team, a wave badge, animated experience and bond gains, a not-owned mark, a tutorial id, a
/// picture item shown as a card and memory-card stat lines. Every widget is optional.
/// </summary>
public class UICard : UITemplateCard, ICardIcon
{
    public const string TutorialIDPrefix = "GetCharaProfileUI_";
    public const string LeaderCaption = "2_lobby_choose_team_leader";
    public const string HeroCaption = "2_hero_chooseHero";
    public const string TeammateCaption = "2_lobby_choose_team_teaammate";
    public const string KizunaKey = "kizuna";

    /// <summary>The member index of the hero's slot, where the build has one.</summary>
    public const int HeroIndex = 4;

    private static readonly (string Key, string Format, Func<AbilityStatus.ForInt, int> Value)[] s_abilityLines =
    [
        ("HP", "HP：\n{0}", s => s.hp),
        ("ATK", "ATK：\n{0}", s => s.atk),
        ("DEF", "DEF：\n{0}", s => s.def),
        ("AGI", "AGI：\n{0}", s => s.agi),
        ("MAG", "MAG：\n{0}", s => s.mag),
        ("MDEF", "MDEF：\n{0}", s => s.mdef),
    ];

    public UILabel? levelLabel;
    public UIProgressBar? expBar;
    public UILabel? correctTeamHint;
    public ExpAnimation? ExpAdder;
    public ExpAnimation? AttributeKizunaAdder;
    public UISprite? elemS;
    public UISprite? elemB;
    public UISprite? jobS;
    public UILabel? waveLabel;
    public UIButton? doubleClickForCharaProfile;
    public LongPressDetector? longPressDetector;
    public List<UILabel> abilityList = new();
    public bool checkOwnThisCard;
    public GameObject? notOwnHint;
    public UITexture? cgTexture;
    public int addExp;
    public Dictionary<string, int>? addAttribute;
    public bool isOwn;

    /// <summary>Set-up, then the card's own parts; false when the bound id names nothing.</summary>
    public override bool Setup(string specifyUUID)
    {
        if (!base.Setup(specifyUUID))
        {
            return false;
        }
        isInitialComplete = false;
        if (info_card is { } record)
        {
            SetSprite(elemB, "C" + Number(record.elem));
            SetSprite(elemS, Number(record.elem));
            SetSprite(jobS, "c" + Number(record.job));
            SetShown(jobS?.gameObject, true);
        }
        SetShown(waveLabel?.gameObject, false);
        var inTutorial = TutorialClickGate.InTutorial;
        if (inTutorial && (!clickContainer || string.IsNullOrEmpty(clickContainer!.buttonID)) && GetComponentInChildren<UIButton>(true) is { } own)
        {
            // A tutorial step can point at this card by its id.
            clickContainer = own;
            own.buttonID = TutorialIDPrefix + Number(id);
            own.RegisterID();
        }
        SetShown(doubleClickForCharaProfile?.gameObject, !inTutorial);
        if (checkOwnThisCard)
        {
            SetShown(notOwnHint, !ClientData.instance.myCards.Exists(c => c.id == id));
        }
        isInitialComplete = true;
        return true;
    }

    /// <summary>Level, experience bar, team place and gains, then the icon's own drawing.</summary>
    public override void RefreshUI(string specifyUUID)
    {
        var record = info_card;
        var curve = record?.expCurve ?? 0;
        int level;
        if (thisCard is { } card)
        {
            level = card.GetLevel(record);
        }
        else
        {
            var preview = new Card { id = id, rare = record?.rareMax ?? 0, limit = 0 };
            level = CardData.GetMaxLevel(preview, false);
        }
        if (levelLabel)
        {
            levelLabel!.text = Number(level);
            levelLabel.gameObject.SetActive(true);
        }
        if (expBar)
        {
            var curves = ExpCurveData.GetInstance();
            var lo = curves.GetTotalExpByLevel(level - 1, curve);
            var hi = curves.GetTotalExpByLevel(level, curve);
            expBar!.value = hi <= 0 ? 1f : thisCard is { } bound ? (float)(bound.experience - lo) / (hi - lo) : 0f;
        }
        var editor = UITeamEditorHost.current;
        if (editor?.EditedMembers is { } members && thisCard is { } member)
        {
            UpdateCorrectTeamHint(members.ToList().IndexOf(member.assetID));
        }
        else
        {
            UpdateCorrectTeamHint(-1);
        }
        // The reply's collections are merged in the lobby before the settlement shows, but not in
        // the battle scene: there the bound card still holds its values from before the gain.
        var unmerged = TurnBaseBattleController.Instance is not null;
        if (ExpAdder)
        {
            var now = thisCard?.experience ?? 0;
            ExpAdder!.Setup(unmerged ? now + addExp : now, addExp, curve, thisCard is null ? 1 : CardData.GetMaxLevel(thisCard, false));
            ExpAdder.gameObject.SetActive(true);
        }
        if (AttributeKizunaAdder)
        {
            var bond = thisCard?.GetAttribute(KizunaKey) ?? 0;
            var gain = addAttribute?.GetValueOrDefault(KizunaKey) ?? 0;
            AttributeKizunaAdder!.Setup(unmerged ? bond + gain : bond, gain, CharaProfile.kizuna_curve, CharaProfile.kizuna_max);
            AttributeKizunaAdder.gameObject.SetActive(true);
        }
        base.RefreshUI(specifyUUID);
    }

    /// <summary>The icon's reset look, and the card's parts cleared.</summary>
    public override void ResetUI(string specifyUUID)
    {
        base.ResetUI(specifyUUID);
        SetSprite(elemB, "sd");
        SetSprite(elemS, "dfs");
        SetShown(levelLabel?.gameObject, false);
        if (expBar)
        {
            expBar!.value = 0f;
        }
        UpdateCorrectTeamHint(-1);
        ExpAdder?.Setup(0, 0, 0, 1);
        AttributeKizunaAdder?.Setup(0, 0, 0, 1);
        SetShown(jobS?.gameObject, false);
        foreach (var label in abilityList)
        {
            if (label)
            {
                label.text = "";
            }
        }
    }

    /// <summary>Recycling keeps the card, its callbacks and its gains: see <see cref="OriginResetAllData"/>.</summary>
    public override void ResetAllData()
    {
    }

    /// <summary>Forgets the binding as any icon does.</summary>
    public void OriginResetAllData() => base.ResetAllData();

    public void SetWave(bool active, int wave)
    {
        if (waveLabel)
        {
            waveLabel!.text = Number(wave);
            waveLabel.gameObject.SetActive(active);
        }
    }

    /// <summary>Shows a picture item as a card: its border by its rarity and its picture, the normal one for a normal client.</summary>
    public void SetupTempCgCard(ItemData.Information item, Callback? click)
    {
        ArgumentNullException.ThrowIfNull(item);
        clickCB = click;
        var asset = item.id.ToString(CultureInfo.InvariantCulture);
        thisCard = new Card(asset, -1, -1, -1, -1, 0);
        thisAsset = new Asset { assetID = asset };
        id = item.id;
        info = SerialDataInfo.GetDataInfoByID(item.id, out info_card, out info_item, out _, out info_equip);
        if (!string.IsNullOrEmpty(item.borderName))
        {
            item.GetBorder(borderIcon);
        }
        else
        {
            SetBorderIcon(-1, item.rare, -1);
        }
        if (cgTexture && !string.IsNullOrEmpty(item.cgTexture))
        {
            var adult = ClientData.instance.clientInfo?.isAdult == EVENT_TYPE.ADULT;
            var picture = adult ? null : FileManager.LoadBG(item.cgTexture + "_n");
            cgTexture!.mainTexture = picture ?? FileManager.LoadBG(item.cgTexture);
        }
    }

    public void SetupOwnState(bool isOwn)
    {
        this.isOwn = isOwn;
        SetShown(notOwnHint, !isOwn);
    }

    /// <summary>Keeps the experience gain for the next refresh; an icon without its animation keeps none.</summary>
    public void SetExpAdder(int addExp)
    {
        if (!ExpAdder)
        {
            return;
        }
        this.addExp = addExp;
        ExpAdder!.gameObject.SetActive(false);
    }

    public void SetAttributeAdder(string key, int add)
    {
        addAttribute ??= new Dictionary<string, int>(StringComparer.Ordinal);
        addAttribute[key] = add;
        if (key == KizunaKey && AttributeKizunaAdder)
        {
            AttributeKizunaAdder!.gameObject.SetActive(false);
        }
    }

    /// <summary>The card's place in the edited team: the leader, the hero's slot where the build has one, or a teammate by index.</summary>
    public void UpdateCorrectTeamHint(int idx)
    {
        if (!correctTeamHint)
        {
            return;
        }
        var text = idx switch
        {
            -1 => "",
            0 => Caption.Get(LeaderCaption),
            HeroIndex when ProjectConfig.HERO => Caption.Get(HeroCaption, Number(HeroIndex)),
            _ => Caption.Get(TeammateCaption, Number(idx)),
        };
        correctTeamHint!.text = text;
        correctTeamHint.gameObject.SetActive(text.Length > 0);
    }

    /// <summary>The memory card's stat lines: one label for each positive stat named among the keys, in their order, while labels last.</summary>
    public void SetMemoryCardAbility(Dictionary<string, string> keys, AbilityStatus.ForInt stats)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(stats);
        var next = 0;
        foreach (var key in keys.Keys)
        {
            if (next >= abilityList.Count)
            {
                return;
            }
            var line = Array.Find(s_abilityLines, l => l.Key == key);
            if (line.Key is null || line.Value(stats) <= 0)
            {
                continue;
            }
            abilityList[next].text = string.Format(CultureInfo.InvariantCulture, line.Format, line.Value(stats));
            next++;
        }
    }

    /// <summary>
    /// The double click's shortcut: the full profile of the bound card. In the card list the
    /// clicks have just selected it, and the list opens it, paging through its cards; elsewhere
    /// it opens alone (the memory-card profile for a memory card).
    /// </summary>
    public void OpenCharaProfile()
    {
        if (thisCard is null)
        {
            return;
        }
        if (GetComponentInParent<UICardPanel>() is { } panel && panel.selectCard?.assetID == thisCard.assetID)
        {
            panel.OpenCardProfile();
            return;
        }
        var memoryCard = (info_card?.cardType ?? thisCard.cardType) == (int)CardData.Type.MemoryCard;
        if ((memoryCard ? LobbyMode.GetMemoryCardProfileUI() : LobbyMode.GetCharaProfileUI()) is { } profile)
        {
            profile.InitialData(thisCard.assetID, null, false);
            profile.Open();
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetSprite(UISprite? sprite, string name)
    {
        if (sprite)
        {
            sprite!.spriteName = name;
        }
    }

}
