using System.Globalization;
using Client.App.Audio;
using Client.App.Tasks;
using Client.Battle;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Client.Shared;
using Client.UI;
using Client.UI.Figures;
using Engine.Animation;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Text;

namespace Client.BattleView.Commands;

/// <summary>
/// The command panel of the command phase: the commanded ally's portrait and one button per skill
/// it may choose, plus the fixed skill every unit has, each on its slot of the dial; beside them
/// the guild-skill button. A choice is written onto the ally, which the battle polls; the panel
/// itself decides nothing.
/// </summary>
public class UIBattleCommand : Component
{
    /// <summary>The skill every unit is offered after its own.</summary>
    public const int FixedSkillID = 69999;

    /// <summary>The button id of the n-th skill button is this and n.</summary>
    public const string SkillButtonPrefix = "battle_skill_";

    public const string BackButtonID = "battle_command_back";
    public const string AutoButtonID = "battle_command_auto";
    public const string GuildSkillButtonID = "battle_command_guildSkill";

    /// <summary>The dial turns in from a quarter turn (1.5707964 radians) in this time.</summary>
    public const float WheelDegrees = 90f;

    public const float WheelSeconds = 0.42f;

    private static UIBattleCommand? s_ins
    {
        get => S.s_ins;
        set => S.s_ins = value;
    }

    public GameObject? Wheel;
    public UIBattleAction? BattleAction;
    public Transform[] slots = [];
    public BattleUnitData? current;
    public bool isBack;
    public List<UIBattleAction> uIBattleActions = new();
    public MyUnitSprite? MyUnitSprite;
    public UIBattleGuildSkill? GuildSkill;
    public GameObject? GuillSkillButton;
    public UILabel? GuildSkillLabel;
    public UILabel? GuildSkillSPLabel;
    public Animator? openAnimation;
    public string openAnimationNameInEXAnnihilate = "";
    public GameObject? EXAnnihilateAllInfoButton;
    public bool isEXAnnihilateChecked;

    /// <summary>The panel created or shown last.</summary>
    public static UIBattleCommand? ins => s_ins ? s_ins : null;

    public static UIBattleCommand? GetInstance() => ins;

    /// <summary>Opens the panel for <paramref name="u"/> with a fresh set of buttons.</summary>
    public void Show(BattleUnitData u)
    {
        ArgumentNullException.ThrowIfNull(u);
        s_ins = this;
        current = u;
        if (MyUnitSprite && UIBattleUnit.ShownCard(u) is { } card)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(MyUnitSprite!.Setup_big(card, u.playerDataRef?.profile, false, null, 0));
        }
        RefreshUI();
        SystemSFX.GetInstance().Play("hint");
        foreach (var button in uIBattleActions)
        {
            if (button)
            {
                Destroy(button.gameObject);
            }
        }
        uIBattleActions.Clear();
        var skills = SkillData.GetInstance().table;
        foreach (var entry in u.SkillList)
        {
            if (skills.Find(row => row.id == entry.ID) is not { } row || row.IsPassive())
            {
                continue;
            }
            AddButton(u, row, row.GetInfo(u.atk, u.mag, entry.Enhance, u.final_skill_power, u.limit));
        }
        if (skills.Find(row => row.id == FixedSkillID) is { } fixedSkill)
        {
            AddButton(u, fixedSkill, fixedSkill.GetInfo(100, 100, 0, 0, 0));
        }
        gameObject.SetActive(true);
    }

    // A template with fewer slots than buttons keeps the extra buttons on its last slot rather than failing.
    private void AddButton(BattleUnitData u, SkillData.Information row, string info)
    {
        if (!BattleAction)
        {
            return;
        }
        var n = uIBattleActions.Count;
        var button = Instantiate(BattleAction!, BattleAction!.transform.parent);
        button.gameObject.SetActive(true);
        (button.sdo, button.commander, button.current) = (row, this, u);
        if (button.SkillName)
        {
            button.SkillName!.text = row.GetName(null);
        }
        if (button.SkillInfo)
        {
            button.SkillInfo!.text = info;
        }
        if (slots.Length > 0 && button.GetComponent<UIFollower>() is { } follower)
        {
            follower.target = slots[Math.Min(n, slots.Length - 1)];
            button.transform.position = follower.target!.position;
        }
        if (button.GetComponent<Engine.UI.Widgets.UIButton>() is { } face)
        {
            face.buttonID = SkillButtonPrefix + n.ToString(CultureInfo.InvariantCulture);
            face.RegisterID();
        }
        button.Refresh();
        uIBattleActions.Add(button);
    }

    public bool IsShow() => gameObject.activeSelf;

    public void Close() => gameObject.SetActive(false);

    /// <summary>
    /// Shows the guild-skill button where the area allows guild skills, with the chosen skill's
    /// name and the guild's points; hides it elsewhere, whatever was chosen.
    /// </summary>
    public static void RefreshUI()
    {
        if (ins is not { } panel)
        {
            return;
        }
        if (panel.GuillSkillButton)
        {
            var allowed = TurnBaseBattleController.CanUseGuildSkill(BattleDataCache.areaID);
            panel.GuillSkillButton!.SetActive(allowed);
            if (allowed)
            {
                var chosen = Battle.View.UIBattleGuildSkill.NextSkill;
                if (panel.GuildSkillLabel)
                {
                    panel.GuildSkillLabel!.gameObject.SetActive(chosen is not null);
                    panel.GuildSkillLabel.text = chosen?.GetName(null) ?? "";
                }
                if (panel.GuildSkillSPLabel)
                {
                    panel.GuildSkillSPLabel!.text = GuildSkillManager.SP.ToString(CultureInfo.InvariantCulture) + "/"
                        + GuildSkillManager.MaxSP.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        if (panel.EXAnnihilateAllInfoButton)
        {
            panel.EXAnnihilateAllInfoButton!.SetActive(TurnBaseBattleController.Instance is { isEXAnnihilate: true });
        }
    }

    public void OnSkill() => Hide("click");

    public void OnAuto() => Hide("click");

    public void OnAutoAll() => Hide("click");

    /// <summary>Back: the battle commands the ally before this one again.</summary>
    public void OnBack()
    {
        isBack = true;
        Hide("cancel2");
    }

    public void OnGuildSkill()
    {
        GuildSkill?.Open();
        SystemSFX.GetInstance().Play("click");
    }

    private void Hide(string sound)
    {
        SystemSFX.GetInstance().Play(sound);
        gameObject.SetActive(false);
    }

    protected override void Awake() => s_ins = this;

    protected override void OnEnable()
    {
        if (!Wheel)
        {
            return;
        }
        Wheel!.transform.localEulerAngles = new System.Numerics.Vector3(0f, 0f, WheelDegrees);
        var turn = TweenClock.Begin(Wheel, WheelSeconds, 0f);
        turn.from = WheelDegrees;
    }

    protected override void Update()
    {
        if (isEXAnnihilateChecked || TurnBaseBattleController.Instance is not { } controller)
        {
            return;
        }
        if (controller.isEXAnnihilate && openAnimation && openAnimation!.runtimeAnimatorController is { } clips
            && clips.states.Any(s => s.name == openAnimationNameInEXAnnihilate))
        {
            openAnimation.Play(openAnimationNameInEXAnnihilate);
        }
        isEXAnnihilateChecked = true;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIBattleCommand? s_ins;
    }
}
