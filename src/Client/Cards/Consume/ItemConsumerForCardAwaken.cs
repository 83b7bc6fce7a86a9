/*
 * Shows what an awakening costs and brings. Build creates the widgets, Setup binds the player's
 * card, and the InitializeUI coroutine then fills in the level line, the materials, the new form's
 * art and its passive skill, in that order. The card, its master data and cardQualify are shared
 * between these steps; cardQualify must be set before the coroutine runs, since it picks the
 * level, the art and the skill.
 */
using System.Collections;
using Client.App.Text;
using Client.App.Utilities;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Consume;
using Engine.UI.Panels;
using Engine.UI.Text;

namespace Client.Cards.Consume;

/// <summary>
/// The awakening dialog ("awaken" or "awaken_sp", set by the opener after <see cref="Setup"/>): the
/// card, the level it needs (shown, never required to confirm), the materials, the art of the new
/// form and the passive skill it brings. OK asks nothing first.
/// </summary>
public class ItemConsumerForCardAwaken : ItemConsumer
{
    public const string NeedLevelCaption = "2_lobby_cardAwaken_needLv";
    public const string NotReachedCaption = "x_isntReach";
    public const string ReachedCaption = "x_isReach";
    public const string MissingLineWarning = "Get UIChangeQuality failed [1] (consumer id: ";
    public const string ConditionFailedWarning = "Create object failed [0] other condition";
    public const string NoConditionLabelWarning = "[ItemConsumerForCardAwaken] the condition line has no label";

    public UICard? cardUI;
    public GameObject? CGRoot;
    public GameObject? otherConditionUIPrefab;
    public UISkillInfo? extraSkillPrefab;
    public UILabel? change;
    /// <summary>
    /// Holds the level line once it is created, so later openings reuse it; this class adds to it
    /// only while it is empty.
    /// </summary>
    public List<UILabel> conditionList = [];
    public string cardQualify = "";
    public Card? card;
    public CardData.Information? cardInfo;

    /// <summary>The plain dialog's parts, then the player's card of <paramref name="AssetID"/> (one the player does not own: a warning, and the dialog refuses to show).</summary>
    public override void Setup(string AssetID, List<Stuff>? _fixedConsume, Action? _okCB, Action? _noCB, string title, string[]? ability_json,
        string[]? str, string? preAskTitle, string? preAskContent, string? hint)
    {
        ResetUI();
        base.Setup(AssetID, _fixedConsume, _okCB, _noCB, title, ability_json, str, preAskTitle, preAskContent, hint);
        // Clears a refusal left by an earlier Setup of the same dialog. It runs before the card
        // lookup, which may set the flag again.
        setupRefused = false;
        // Without an id the dialog may still show, and this method leaves card and cardInfo as
        // they were.
        if (string.IsNullOrEmpty(AssetID))
        {
            return;
        }
        if (CardConsumeParts.FindOwnCard(nameof(ItemConsumerForCardAwaken), AssetID) is not { } own)
        {
            setupRefused = true;
            return;
        }
        card = own;
        CardConsumeParts.Show(cardUI, own);
        // Prefers the data the icon has just bound and falls back to the card table when there is
        // no icon or it holds none.
        cardInfo = cardUI?.info_card ?? CardData.GetInstance().GetDataInfo(own.id);
    }

    protected override void OnAnswered() => CardConsumeParts.Reset(cardUI);

    /// <summary>
    /// Runs the nested enumerators by hand and passes on what they yield, so each step finishes
    /// before the next begins. Without a scroll view nothing is filled, the art and the skill
    /// included.
    /// </summary>
    protected override IEnumerator InitializeUI()
    {
        if (!scrollView)
        {
            yield break;
        }
        scrollView!.SetSort(UI.Lists.BaseScrollView.SortByNumericNameAscending);
        ShowLevelCondition();
        var fill = MaterialListFill(MissingLineWarning);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        yield return null;
        var after = UpdateAfterChangeUI();
        while (after.MoveNext())
        {
            yield return after.Current;
        }
    }

    // The level the awakening needs, and whether the card has it; a need of none hides the line.
    private void ShowLevelCondition()
    {
        if (!otherConditionUIPrefab || card is null || cardInfo is null)
        {
            return;
        }
        // Any value other than awaken, the initial empty one included, reads the awakenSP level
        // here, whereas the skill choice in UpdateAfterChangeUI gives none for an unknown value.
        var needLv = cardQualify == Card.QualifyKey.awaken ? cardInfo.awakenLevel : cardInfo.awakenSPLevel;
        if (needLv <= 0)
        {
            if (conditionList.Count > 0 && conditionList[0])
            {
                conditionList[0].gameObject.SetActive(false);
            }
            return;
        }
        // The line is made on first need only. If creation fails the list stays empty, so the next
        // opening tries again.
        if (conditionList.Count == 0 && CreateConditionLine() is { } created)
        {
            conditionList.Add(created);
        }
        if (conditionList.Count == 0 || !conditionList[0])
        {
            return;
        }
        var line = conditionList[0];
        // Meeting the level exactly counts as reached: with a need of 40, level 39 gives the
        // not-reached text and level 40 the reached one. In English the former reads "Needs level
        // 40 (not reached)".
        var reach = Caption.Get(card.GetLevel(cardInfo) < needLv ? NotReachedCaption : ReachedCaption);
        line.text = Caption.Get(NeedLevelCaption, [Number(needLv), reach]);
        line.gameObject.SetActive(true);
        // The object's name is its sort key, because InitializeUI sets the list to sort by numeric
        // name ascending; 0000 puts the line ahead of higher numbers.
        line.gameObject.name = "0000";
    }

    /// <summary>
    /// Copies the hidden template into the list's grid, or into the scroll view itself when there
    /// is no grid. The copy stays inactive until ShowLevelCondition has set its text. Returns null,
    /// after a warning, when copying throws InvalidOperationException or the copy has no label; in
    /// the latter case the copy is destroyed so it does not linger in the list.
    /// </summary>
    private UILabel? CreateConditionLine()
    {
        GameObject copy;
        try
        {
            var parent = scrollView!.Grid ? scrollView.Grid!.transform : scrollView.transform;
            copy = Instantiate(otherConditionUIPrefab!, parent);
        }
        catch (InvalidOperationException)
        {
            Debug.LogWarning(ConditionFailedWarning);
            return null;
        }
        copy.SetActive(false);
        if (copy.GetComponent<UILabel>() is { } label)
        {
            return label;
        }
        Debug.LogWarning(NoConditionLabelWarning);
        Destroy(copy);
        return null;
    }

    /// <summary>The new form's art under <see cref="CGRoot"/>, then the passive skill the awakening brings.</summary>
    public IEnumerator UpdateAfterChangeUI()
    {
        if (cardInfo?.GetCardCG(cardQualify) is { } art && CGRoot)
        {
            art.transform.SetParent(CGRoot!.transform, false);
            MiscUtilities.ResetLocalTransformation(art.transform);
            ShowThroughWindow(art.gameObject);
            // Activated last, once parent, position, depth and clipping are set, so the picture
            // does not appear unclipped.
            art.gameObject.SetActive(true);
        }
        yield return null;
        if (!extraSkillPrefab)
        {
            yield break;
        }
        var row = extraSkillPrefab!;
        var skill = cardQualify switch
        {
            Card.QualifyKey.awaken => cardInfo?.awaken_pskill,
            Card.QualifyKey.awaken_sp => cardInfo?.awakenSP_pskill,
            _ => null,
        };
        if (skill is not { } id || card is null || cardInfo is null)
        {
            // Hides the row so that a reused dialog does not keep the skill of an earlier opening.
            row.gameObject.SetActive(false);
            yield break;
        }
        row.Setup(null, card, cardInfo, new CardData.CardSkillLimited(id, 1, 0), 0, true, null, 0);
        row.gameObject.SetActive(true);
    }

    // The art is a full-screen picture on a panel of its own, which would draw beneath the dialog:
    // it shows above the dialog's frame, clipped to the art root's window.
    private void ShowThroughWindow(GameObject art)
    {
        if (art.GetComponent<UIPanel>() is not { } panel)
        {
            return;
        }
        // One above the dialog's own panel; a dialog without a panel counts as depth 0, which
        // gives the art depth 1.
        panel.depth = (GetComponent<UIPanel>()?.depth ?? 0) + 1;
        panel.clipping = UIPanel.Clipping.SoftClip;
        // Uses the same centre and size as the ArtBack box from Build, so the picture fills
        // exactly that window.
        panel.baseClipRegion = new System.Numerics.Vector4(0f, 0f, ArtWidth, ArtHeight);
    }

    /// <summary>
    /// Shared by the backing box and the clip region, which must stay the same size.
    /// </summary>
    private const int ArtWidth = ItemConsumerLayout.Width - 60;
    private const int ArtHeight = 240;

    protected override void Build(UIBuilder ui)
    {
        var frame = ItemConsumerLayout.Frame(ui, this, ItemConsumerLayout.Width, 1080);
        cardUI = CardConsumeParts.Icon(ui, frame, -215f, 400f);
        ItemConsumerLayout.Messages(ui, this, frame, 440f, 3, 380, 60f);
        CGRoot = ui.Group(frame, "CGRoot", 0f, 190f);
        ui.Box(CGRoot, "ArtBack", 0f, 0f, ArtWidth, ArtHeight, UITheme.FieldFace);
        extraSkillPrefab = SkillInfoLayout.Row(ui, frame, "ExtraSkill", null);
        extraSkillPrefab.transform.localPosition = new System.Numerics.Vector3(0f, -40f, 0f);
        extraSkillPrefab.gameObject.SetActive(false);
        ItemConsumerLayout.Materials(ui, this, frame, -250f, 220);
        // Needs scrollView, so it has to come after the Materials call. This label is only the
        // hidden template that CreateConditionLine copies.
        var condition = ui.Label(scrollView!.gameObject, "Condition", "", 0f, 0f, ItemConsumerLayout.Width - 80, 40, UITheme.LabelSize, UITheme.TitleInk);
        condition.gameObject.SetActive(false);
        otherConditionUIPrefab = condition.gameObject;
        ItemConsumerLayout.Hint(ui, this, frame, -385f);
        ItemConsumerLayout.Buttons(ui, this, frame, -460f);
    }
}
