using System.Globalization;
using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Battle;
using Client.Battle.Buffs;
using Client.BattleView.Hud;
using Client.MasterData.Tables;
using Client.UI.Figures;
using Client.UI.Icons;
using Client.UI.Marquee;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// The look of a unit's widget on the battle screen: portrait, name, level, element, rarity frame,
/// HP and MP texts and bars, the shield counter and the buff icons, greyed when the unit falls,
/// and the unit's voice. It only shows what the battle put into the unit; the arithmetic of
/// damage, shields and MP stays in the widget it derives from.
/// </summary>
public class UIBattleUnit : Battle.View.UIBattleUnit
{
    public const string BorderAtlasKey = "ui_border_rare_atlas_";
    public const string BorderSpriteKey = "ui_border_rare_sprite_";
    public const string BuffIconPrefix = "buff_";

    public static readonly string[] AttackVoices = ["voice-02", "voice-03", "voice-05"];
    public const string WoundVoice = "voice-04";
    public const string SkillVoice = "voice-05";
    public const string DeadVoice = "voice-06";

    public static readonly Color4 DeadTint = new(0.5f, 0.5f, 0.5f, 1f);

    public MyUnitSprite? Sprite;
    public UISprite? Elemental;
    public UISprite? Border;
    public UILabel? NameLabel;
    public UILabel? TitleLabel;
    public UILabel? HP;
    public UILabel? MP;
    public UILabel? Lv;
    public UIProgressBar? HPBar;
    public UIProgressBar? MPBar;
    public GameObject? MpFull;
    public UIGrid? Buffs;
    public UIGridMarquee? BuffsMarquee;
    public UIBattleStatusManager? battleStatusManager;
    public BuffObject? buffObj;
    public UIBattleShield? Shield;
    public UIBattleStatus? StatusPanel;

    /// <summary>Parent of the battle model of a card that has one.</summary>
    public Transform? Actor3DRoot;

    // The label texts change rarely; writing them only on a change keeps the frame free of new strings.
    private int m_shownHp = int.MinValue;
    private int m_shownMaxHp = int.MinValue;
    private int m_shownMp = int.MinValue;
    private int m_shownMaxMp = int.MinValue;
    private int m_shownShield = int.MinValue;

    public override GameObject? SpriteObject => Sprite ? Sprite!.gameObject : null;

    public override Vector3 GetBuffsPosition() => Buffs ? Buffs!.transform.position : base.GetBuffsPosition();

    /// <summary>The texts that never change in a battle, the rarity frame and the character, once at creation.</summary>
    public override void UpdateOneTime()
    {
        var unit = Data!;
        var card = unit.infoRef;
        if (TitleLabel)
        {
            TitleLabel!.text = card?.GetTitle() ?? "";
        }
        if (NameLabel)
        {
            NameLabel!.text = unit.Name ?? "";
        }
        if (Lv)
        {
            Lv!.text = "Lv." + unit.level.ToString(CultureInfo.InvariantCulture);
        }
        if (Elemental)
        {
            Elemental!.spriteName = unit.elem.ToString(CultureInfo.InvariantCulture);
        }
        SetBorder(card);
        var shown = ShownCard(unit);
        if (Sprite && shown is not null && string.IsNullOrEmpty(shown.bt3DAsset))
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(Sprite!.Setup_big(shown, unit.playerDataRef?.profile, false, null, 0));
        }
        else if (shown is not null && !string.IsNullOrEmpty(shown.bt3DAsset) && Actor3DRoot)
        {
            Load3D(shown);
        }
        StatusPanel = GetComponentInChildren<UIBattleStatus>(true);
        if (StatusPanel)
        {
            StatusPanel!.Unit = this;
        }
    }

    /// <summary>The unit's card row, or the row of the skin its owner's card of the same asset id wears.</summary>
    public static CardData.Information? ShownCard(Battle.Units.BattleUnitData unit)
    {
        var card = unit.infoRef;
        var owned = unit.playerDataRef?.cards?.Find(c => c.assetID == unit.assetID);
        return owned?.GetSkinInfo() is { } skin && card is not null && skin.id != card.id ? skin : card;
    }

    private void SetBorder(CardData.Information? card)
    {
        if (!Border)
        {
            return;
        }
        if (card is null || string.IsNullOrEmpty(card.borderName))
        {
            var rare = Data!.rare.ToString(CultureInfo.InvariantCulture);
            var config = ConfigStringData.GetInstance();
            if (FileManager.LoadIcon(config.GetConfig(BorderAtlasKey + rare) ?? "") is { } atlas)
            {
                Border!.atlas = atlas;
            }
            Border!.spriteName = config.GetConfig(BorderSpriteKey + rare) ?? "";
            return;
        }
        card.GetBorder(Border);
    }

    private void Load3D(CardData.Information shown)
    {
        if (FileManager.LoadUI(shown.bt3DBundle ?? "", shown.bt3DAsset!, "") is not { } template)
        {
            return;
        }
        var model = Instantiate(template, Actor3DRoot);
        model.SetActive(true);
        model.transform.localPosition += new Vector3(0f, shown.bt3DOffsetHeight, 0f);
        model.transform.localEulerAngles += shown.bt3DRotation;
        Actor3D = model.GetComponent<Battle.View.Actor3D>();
    }

    /// <summary>Brings the shown HP, MP and shield up to date.</summary>
    public override void RefreshUI()
    {
        if (Data is not { } unit)
        {
            return;
        }
        if (StatusPanel)
        {
            StatusPanel!.gameObject.SetActive(UIBattleStatusManager.IsShow && IsStatusShown(unit));
        }
        RefreshShield(unit);
        if (unit.hp != m_shownHp || unit.maxHp != m_shownMaxHp)
        {
            (m_shownHp, m_shownMaxHp) = (unit.hp, unit.maxHp);
            if (HP)
            {
                HP!.text = unit.hp.ToString(CultureInfo.InvariantCulture) + " / " + unit.maxHp.ToString(CultureInfo.InvariantCulture);
            }
            if (HPBar)
            {
                HPBar!.value = unit.maxHp > 0 ? (float)unit.hp / unit.maxHp : 0f;
            }
        }
        if (MP && (unit.mp != m_shownMp || unit.maxMp != m_shownMaxMp))
        {
            (m_shownMp, m_shownMaxMp) = (unit.mp, unit.maxMp);
            MP!.text = unit.mp.ToString(CultureInfo.InvariantCulture) + " / " + unit.maxMp.ToString(CultureInfo.InvariantCulture);
        }
        if (MPBar && (unit.SkillList.Count < 2 || unit.SkillList[1].ID == 0))
        {
            MPBar!.gameObject.SetActive(false);
            if (MP)
            {
                MP!.gameObject.SetActive(false);
            }
            MPBar = null;
        }
        if (MPBar)
        {
            MPBar!.value = unit.mp / 100f;
            if (MpFull)
            {
                MpFull!.SetActive(MPBar.value >= 1f);
            }
        }
        if (!isInitialize && Sprite && Sprite!.skelaChar)
        {
            var position = Sprite.skelaChar!.transform.localPosition;
            Sprite.skelaChar.transform.localPosition = position with { Z = GlobalRandom.Range(1, 100) * 0.0001f };
            isInitialize = true;
        }
    }

    // In an EX-annihilate battle only the enemies and the team in hand show their panels.
    private static bool IsStatusShown(Battle.Units.BattleUnitData unit) =>
        TurnBaseBattleController.Instance is not { isEXAnnihilate: true } controller || unit.Team != 0 || unit.teamIndex == controller.HandlingTeamIndex;

    private void RefreshShield(Battle.Units.BattleUnitData unit)
    {
        if (!Shield || unit.hp < 1)
        {
            return;
        }
        var points = BuffManager.GetInstance().GetBuffCount(unit.HashText, BattleFormula.ShieldBuffID);
        if (points < 1)
        {
            Shield!.Close();
            m_shownShield = int.MinValue;
            return;
        }
        Shield!.Open();
        if (Shield.Label && points != m_shownShield)
        {
            m_shownShield = points;
            Shield.Label!.text = points.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// One icon per visible buff of the unit, in each icon container that shows. The icons shown
    /// before are filled again in place and the ones left over hidden for the next change, so a
    /// buff's change copies no icon and makes no text that stays the same.
    /// </summary>
    public override void RefreshBuff()
    {
        if (isDestroyed || Data is not { } unit)
        {
            return;
        }
        var grid = Buffs && Buffs!.gameObject.activeInHierarchy ? Buffs : null;
        var marquee = BuffsMarquee && BuffsMarquee!.gameObject.activeInHierarchy ? BuffsMarquee : null;
        var store = BuffManager.GetInstance();
        var shown = 0;
        // The unit's stored buffs in order, then the map's global ones, as the store answers them.
        foreach (var buff in store.buffs)
        {
            if (buff.OwnerID == unit.HashText)
            {
                Show(grid?.transform, marquee?.transform, buff.BuffID, buff.Stack, ref shown);
            }
        }
        foreach (var id in store.globalBuffs)
        {
            Show(grid?.transform, marquee?.transform, id, 1, ref shown);
        }
        HideFrom(grid?.transform, shown);
        HideFrom(marquee?.transform, shown);
        grid?.Reposition();
        marquee?.Reposition();
    }

    private void Show(Transform? grid, Transform? marquee, int buffID, int stack, ref int shown)
    {
        if (BuffData.GetInstance().GetDataInfo(buffID) is not { invisible: false } row)
        {
            return;
        }
        if (grid is not null)
        {
            ShowIcon(grid, shown, buffID, stack, row);
        }
        if (marquee is not null)
        {
            ShowIcon(marquee, shown, buffID, stack, row);
        }
        shown++;
    }

    private void ShowIcon(Transform container, int index, int buffID, int stack, BuffData.Information row)
    {
        var icon = IconAt(container, index);
        if (icon is null)
        {
            if (!buffObj)
            {
                return;
            }
            icon = Instantiate(buffObj!, container);
            icon.transform.localScale = Vector3.One;
        }
        if (!icon.gameObject.activeSelf)
        {
            icon.gameObject.SetActive(true);
        }
        if (!Reads(icon.name, BuffIconPrefix, buffID))
        {
            icon.name = BuffIconPrefix + buffID.ToString(CultureInfo.InvariantCulture);
        }
        if (icon.stack && !Reads(icon.stack!.text, "", stack))
        {
            icon.stack.text = stack.ToString(CultureInfo.InvariantCulture);
        }
        BuffIcons.Set(icon.Icon, row);
    }

    // Whether the text is the prefix and the number as the icons write them.
    private static bool Reads(string? text, string prefix, int number)
    {
        Span<char> digits = stackalloc char[11];
        number.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        return text is not null && text.StartsWith(prefix, StringComparison.Ordinal) && text.AsSpan(prefix.Length).SequenceEqual(digits[..written]);
    }

    // The container's icon in place <paramref name="index"/>, shown or hidden; none past the last.
    private static BuffObject? IconAt(Transform container, int index)
    {
        var n = 0;
        for (var i = 0; i < container.childCount; i++)
        {
            if (container.GetChild(i).GetComponent<BuffObject>() is { isDestroyed: false } icon && n++ == index)
            {
                return icon;
            }
        }
        return null;
    }

    private static void HideFrom(Transform? container, int shown)
    {
        if (container is null)
        {
            return;
        }
        for (var icon = IconAt(container, shown); icon is not null; icon = IconAt(container, ++shown))
        {
            if (icon.gameObject.activeSelf)
            {
                icon.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>Greys every part of a fallen unit and closes its shield counter.</summary>
    public override void CheckDeathDisplay()
    {
        if (Data is not { hp: <= 0 })
        {
            return;
        }
        if (Sprite && Sprite!.texture is { } portrait)
        {
            portrait.color = DeadTint;
            if (portrait.GetComponent<UIButton>() is { } button)
            {
                (button.hover, button.pressed, button.disabledColor, button.defaultColor) = (DeadTint, DeadTint, DeadTint, DeadTint);
            }
        }
        foreach (var part in new UIWidget?[] { Elemental, Border, NameLabel, TitleLabel, HP, MP, Lv })
        {
            if (part)
            {
                part!.color = DeadTint;
            }
        }
        if (Shield)
        {
            Shield!.Close();
        }
    }

    /// <summary>A tap on the buff row: the unit's buff details, once the first turn has begun.</summary>
    public void OnBuffListClick()
    {
        if (Data is null || (TurnBaseBattleController.Instance?.TurnCount ?? 0) == 0)
        {
            return;
        }
        battleStatusManager ??= UIBattleStatusManager.ins;
        battleStatusManager?.ShowBuff(Data);
    }

    /// <summary>The unit's own tap, bound to its target token.</summary>
    public void OnTargetTap() => OnSelect();

    // Voices are picked with the engine's generator: the battle's seeded one must draw the same in every host.
    public override void PlayCVAttack() => PlayCV(AttackVoices[GlobalRandom.Range(0, AttackVoices.Length)]);

    public override void PlayCVWound()
    {
        if (GlobalRandom.Range(0, 2) == 0)
        {
            PlayCV(WoundVoice);
        }
    }

    public override void PlayCVDead() => PlayCV(DeadVoice);

    public override void PlayCVSkill() => PlayCV(SkillVoice);

    /// <summary>Plays the clip from the unit's voice bundle once it is there; a missing clip plays nothing.</summary>
    public void PlayCV(string voiceName)
    {
        var bundle = Data?.cv;
        if (string.IsNullOrEmpty(bundle))
        {
            return;
        }
        CVManager.WhenCVReady(bundle, () =>
        {
            if (FileManager.LoadCV(bundle, voiceName) is { } clip)
            {
                CVManager.GetManager().PlayVoice(clip);
            }
        });
    }
}
