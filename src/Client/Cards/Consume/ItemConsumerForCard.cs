using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Consume;
using Client.UI.Lists;

namespace Client.Cards.Consume;

/// <summary>
/// The dialog before a card grows (a limit break, a refine): the card, each stat with its increase,
/// the card's skills as they will be, and the materials. With a question given, OK asks it first
/// (never during a tutorial). The card is kept for the next opening when no asset id is given.
/// </summary>
public class ItemConsumerForCard : ItemConsumer
{
    /// <summary>A stat and its increase: the value, then "+" and the gain in the highlight colour, or nothing when it does not change.</summary>
    public const string ChangeFormat = "{0}[FFD95F]{1}[-]";

    public UICard? cardUI;
    public DataSource? changeAbility;
    public BaseUITable? skill_uiTable;
    public GameObject? skillPowerGroupObj;
    public Card? card;

    /// <summary>
    /// Binds the card of <paramref name="CardAssetID"/> (the last one when empty; an id the player does
    /// not own: a warning, and the dialog refuses to show), the stat changes of the two stat texts
    /// (before, after), the skills at the next limit break, then the plain dialog's parts.
    /// </summary>
    public override void Setup(string CardAssetID, List<Stuff>? _fixedConsume, Action? _okCB, Action? _noCB, string title, string[]? ability_json,
        string[]? str, string? preAskTitle, string? preAskContent, string? hint)
    {
        ResetUI();
        setupRefused = true;
        if (string.IsNullOrEmpty(CardAssetID))
        {
            // The equipment actions pay with items alone and name no card: the dialog shows without one.
            card = null;
            SetShown(cardUI ? cardUI!.gameObject : null, false);
            SetShown(skillPowerGroupObj, false);
            setupRefused = false;
            base.Setup(CardAssetID, _fixedConsume, _okCB, _noCB, title, ability_json, str, preAskTitle, preAskContent, hint);
            return;
        }
        card = CardConsumeParts.FindOwnCard(GetType().Name, CardAssetID);
        if (card is not { } own)
        {
            return;
        }
        SetShown(cardUI ? cardUI!.gameObject : null, true);
        CardConsumeParts.Show(cardUI, own);
        if (skillPowerGroupObj)
        {
            skillPowerGroupObj!.SetActive(own.cardType != 1);
        }
        var (before, after) = ability_json is { Length: > 1 }
            ? (ParseStats<AbilityStatus.ForInt>(ability_json[0]) ?? new(), ParseStats<AbilityStatus.ForInt>(ability_json[1]) ?? new())
            : (new AbilityStatus.ForInt(), new AbilityStatus.ForInt());
        if (changeAbility)
        {
            var shown = ability_json is { Length: > 1 };
            changeAbility!.gameObject.SetActive(shown);
            if (shown)
            {
                changeAbility.SetSource(ChangeLines(before, after).ToJsonString());
            }
        }
        // Without a stat preview (the skill refine) the skills are described at the card's stats now:
        // empty stats would describe every skill as dealing 0 damage.
        ShowSkills(own, ability_json is { Length: > 1 } ? after : CurrentStats(own));
        setupRefused = false;
        base.Setup(CardAssetID, _fixedConsume, _okCB, _noCB, title, ability_json, str, preAskTitle, preAskContent, hint);
    }

    private static void SetShown(GameObject? part, bool shown)
    {
        if (part)
        {
            part!.SetActive(shown);
        }
    }

    /// <summary>Each stat as its value before and, when it rises or falls, "+" and the change.</summary>
    public static JsonObject ChangeLines(AbilityStatus.ForInt before, AbilityStatus.ForInt after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        var lines = new JsonObject();
        foreach (var key in ItemConsumerLayout.StatKeys)
        {
            var (was, now) = (before.GetAbility(key), after.GetAbility(key));
            var change = was == now ? "" : "+" + (now - was).ToString(CultureInfo.InvariantCulture);
            lines[key] = string.Format(CultureInfo.InvariantCulture, ChangeFormat, was, change);
        }
        return lines;
    }

    private static AbilityStatus.ForInt CurrentStats(Card own) =>
        CardData.GetInstance().GetDataInfo(own.id) is { } info
            ? AbilityStatus.ParseToInt(info.GetStatus_all(new CardData.Information.GetStatusInput(own)))
            : new AbilityStatus.ForInt();

    // The skills as the card will know them after the next limit break, beside the ones it has now.
    private void ShowSkills(Card own, AbilityStatus.ForInt after)
    {
        if (!skill_uiTable || cardUI?.info_card is not { } iconInfo)
        {
            return;
        }
        var table = skill_uiTable!;
        table.SetSort(BaseScrollView.SortByNumericNameAscending);
        var target = SkinModel.GetOriginCardInfo(own, iconInfo);
        var limit = own.limit + 1;
        var skills = target.GetAllSkill(limit);
        var origin = iconInfo.GetAllSkill(limit);
        void Row(int index, BaseUITableObject obj, ref bool res)
        {
            if (obj.GetComponent<UISkillInfo>() is not { } row)
            {
                return;
            }
            var originID = index < origin.Count ? origin[index].id : 0;
            row.Setup(gameObject, own, target, skills[index], index, true, null, originID);
            if (row.extraLabel)
            {
                var skill = SkillData.GetInstance().GetDataInfo(skills[index].id);
                var enhance = own.GetAttribute("skill@" + originID.ToString(CultureInfo.InvariantCulture));
                row.extraLabel!.text = skill.GetInfo(after.atk, after.mag, enhance, after.skillPowerRate, limit);
            }
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(table.ShowList(skills, Row, null));
    }

    /// <summary>Asks the question first when one was given and no tutorial runs; otherwise goes ahead.</summary>
    public override void Ok()
    {
        if (!string.IsNullOrEmpty(preAskTitle) && !TutorialClickGate.InTutorial)
        {
            UIPopUp_.Open(preAskTitle, preAskContent, ConfirmedOk, null, "", "");
            return;
        }
        ConfirmedOk();
    }

    private void ConfirmedOk() => base.Ok();

    protected override void OnAnswered() => CardConsumeParts.Reset(cardUI);

    protected override IEnumerator InitializeUI() => MaterialListFill(MissingStuffWarning);

    protected override void Build(UIBuilder ui)
    {
        var frame = ItemConsumerLayout.Frame(ui, this, ItemConsumerLayout.Width, 1080);
        BuildCard(ui, frame);
        ItemConsumerLayout.Messages(ui, this, frame, 440f, 3, 380, 60f);
        BuildLower(ui, frame);
    }

    /// <summary>The card icon in the top left corner.</summary>
    protected void BuildCard(UIBuilder ui, GameObject frame) => cardUI = CardConsumeParts.Icon(ui, frame, -215f, 400f);

    /// <summary>The stat changes, the skills, the materials, the hint and the buttons, from the middle of the frame down.</summary>
    protected void BuildLower(UIBuilder ui, GameObject frame)
    {
        ArgumentNullException.ThrowIfNull(ui);
        changeAbility = ItemConsumerLayout.Stats(ui, frame, "ChangeAbility", 0f, 280f, 400);
        skillPowerGroupObj = ui.Group(frame, "SkillPower", 0f, -74f);
        skill_uiTable = CardConsumeLayout.Skills(ui, skillPowerGroupObj, 0f, 0f, 300);
        ItemConsumerLayout.Materials(ui, this, frame, -325f, 170);
        ItemConsumerLayout.Hint(ui, this, frame, -432f);
        ItemConsumerLayout.Buttons(ui, this, frame, -484f);
    }
}
