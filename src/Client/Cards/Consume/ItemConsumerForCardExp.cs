using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Config;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Lists;
using Client.UI.Widgets;

namespace Client.Cards.Consume;

/// <summary>
/// Feeding a card experience items: a stepper per item, the gold row that the experience costs, the
/// level and experience after feeding (held at the level cap) and the stats after. Each stepper's
/// maximum keeps the total within what the card can still take and the player can pay. OK hands
/// back every item with its chosen amount and leaves the dialog open for the opener's reply.
/// </summary>
public class ItemConsumerForCardExp : ItemConsumer
{
    public delegate void OkCallback(List<Stuff> consumer);

    public const string TutorialAmountKey = "2_tutorial_useExpAmount";

    public UICard? cardUI;
    public UIChangeExperience? expPreview;
    public OkCallback? okCB_select;

    /// <summary>The card's total experience at its level cap, less one.</summary>
    public int expMax_byLvMax;

    /// <summary>The experience that may be added now: what the card can take and the gold pays for.</summary>
    public int expRealMax;

    public Card? card;
    public CardData.Information? cardInfo;

    /// <summary>The cost item and its cost per experience point.</summary>
    public Stuff? fixedConsume;

    /// <summary>The experience items with the chosen amounts, 0 at the start.</summary>
    public List<Stuff> consumer = [];

    /// <summary>The experience the chosen items add, at most <see cref="expRealMax"/>.</summary>
    public int amount;

    /// <summary>The first item's stepper, which the enhance tutorial fills.</summary>
    public UIChangeQuality? tutorialQuality;

    /// <summary>
    /// Binds the dialog to the player's card of <paramref name="AssetID"/> (none: a warning, and the
    /// dialog refuses to show), its level cap and experience, the items and the cost per point.
    /// </summary>
    public void Setup(string title, string msg, string AssetID, List<Stuff> _consumer, Stuff _fixedConsume, OkCallback? _okCB, Action? _noCB)
    {
        ResetUI();
        SetText(titleLabel, title);
        if (MsgLabel.Count > 0)
        {
            SetText(MsgLabel[0], msg);
        }
        setupRefused = true;
        if (CardConsumeParts.FindOwnCard(nameof(ItemConsumerForCardExp), AssetID) is not { } own)
        {
            return;
        }
        card = own;
        CardConsumeParts.Show(cardUI, own);
        if (CardData.GetInstance().GetDataInfo(own.id) is not { } info)
        {
            Debug.LogWarning("[ItemConsumerForCardExp] no card data for card " + Number(own.id));
            return;
        }
        cardInfo = info;
        var levelCap = CardData.GetMaxLevel(own, false);
        expMax_byLvMax = ExpCurveData.GetInstance().GetTotalExpByLevel(levelCap, info.expCurve) - 1;
        if (expPreview)
        {
            expPreview!.Setup(own.experience, info.expCurve, levelCap, false);
        }
        fixedConsume = _fixedConsume;
        consumer = _consumer ?? [];
        okCB_select = _okCB;
        noCB = _noCB;
        amount = 0;
        setupRefused = false;
    }

    /// <summary>As <see cref="Setup(string, string, string, List{Stuff}, Stuff, OkCallback?, Action?)"/>, with the card's stats now shown before and after.</summary>
    public void SetupAbility(string title, string origability_json, string AssetID, List<Stuff> _consumer, Stuff _fixedConsume, OkCallback? _okCB, Action? _noCBB)
    {
        Setup(title, "", AssetID, _consumer, _fixedConsume, _okCB, _noCBB);
        if (setupRefused)
        {
            return;
        }
        origAbility?.SetSource(origability_json);
        newAbility?.SetSource(origability_json);
    }

    /// <summary>Hands back every item with its chosen amount; the dialog stays open for the reply.</summary>
    public override void Ok()
    {
        okCB_select?.Invoke(consumer);
        OnAnswered();
    }

    protected override void OnAnswered() => CardConsumeParts.Reset(cardUI);

    public void SetOkEnable(bool ok) => SetOkEnabled(ok);

    protected override IEnumerator InitializeUI()
    {
        if (!scrollView || card is null)
        {
            yield break;
        }
        var list = scrollView!;
        expRealMax = Math.Max(0, Math.Min(AffordablePoints(), expMax_byLvMax - card.experience));
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        var counter = 0;
        var items = new List<BaseScrollViewObject>();
        tutorialQuality = null;
        for (var i = 0; i < consumer.Count; i++)
        {
            var item = consumer[i];
            if (CreateRow(list, qualityPrefab, item.id, CreateFailedWarning) is not { } row)
            {
                continue;
            }
            if (row.GetComponent<UIChangeQuality>() is not { } stepper)
            {
                Debug.LogWarning(MissingStuffWarning + Number(item.id) + ")");
                continue;
            }
            stepper.Setup(item, GetAvailableItemMax(i), ChangeConsumerCB);
            stepper.SetupUID(string.Format(CultureInfo.InvariantCulture, ItemNameFormat, counter, item.id));
            counter++;
            items.Add(stepper);
            if (i == 0)
            {
                tutorialQuality = stepper;
            }
        }
        yield return null;
        var costID = fixedConsume?.id ?? 0;
        if (fixedConsume is null || CreateRow(list, changedPrefab, costID, CreateFailedWarning) is not { } costRow)
        {
            yield break;
        }
        if (costRow.GetComponent<UIChangeStuff>() is not { } cost)
        {
            Debug.LogWarning(MissingStuffWarning + Number(costID) + ")");
            yield break;
        }
        cost.Setup(fixedConsume, 0);
        cost.SetupUID(string.Format(CultureInfo.InvariantCulture, ItemNameFormat, counter, costID));
        items.Add(cost);
        yield return null;
        list.MergeUpdate(items, 1);
        yield return null;
        list.Refresh(1, -1f);
        SetOkEnabled(false);
        if (tutorialQuality && TutorialClickGate.InTutorial && !string.IsNullOrEmpty(ProjectConfig.TUTORIAL_ENHANCE_CARD))
        {
            tutorialQuality!.ForceUpdateQuality(ConfigIntData.GetInstance().GetConfig(TutorialAmountKey));
        }
    }

    // The points the gold pays for, rounded up; a cost of nothing sets no limit.
    private int AffordablePoints()
    {
        var perPoint = fixedConsume?.amount ?? 0;
        if (perPoint <= 0)
        {
            return int.MaxValue;
        }
        return (int)Math.Ceiling(ClientData.instance.GetAmount(fixedConsume!.id) / (double)perPoint);
    }

    private static int ExpOf(Stuff item) => ItemData.GetInstance().GetDataInfo(item.id)?.param2 ?? 0;

    /// <summary>
    /// How many of item <paramref name="skipIdx"/> may be chosen given the others' amounts: enough to
    /// reach the limit (rounded up), no more than owned, and no more than the gold pays for. An
    /// item worth no experience offers none.
    /// </summary>
    public int GetAvailableItemMax(int skipIdx)
    {
        if (skipIdx < 0 || skipIdx >= consumer.Count)
        {
            return 0;
        }
        var sum = 0L;
        for (var i = 0; i < consumer.Count; i++)
        {
            if (i != skipIdx)
            {
                sum += (long)consumer[i].amount * ExpOf(consumer[i]);
            }
        }
        var per = ExpOf(consumer[skipIdx]);
        if (per <= 0)
        {
            return 0;
        }
        var rest = expRealMax - sum;
        var restClamped = Math.Max(rest, 0);
        var n = (long)Math.Floor(restClamped / (double)per);
        if (rest > 0 && restClamped % per != 0)
        {
            n++;
        }
        n = Math.Min(n, ClientData.instance.GetAmount(consumer[skipIdx].id));
        var perPoint = fixedConsume?.amount ?? 0;
        if (perPoint <= 0)
        {
            return (int)n;
        }
        var costOwned = ClientData.instance.GetAmount(fixedConsume!.id);
        if ((sum + per * n) * perPoint <= costOwned)
        {
            return (int)n;
        }
        return Math.Max(0, (int)Math.Floor((costOwned / (double)perPoint - sum) / per));
    }

    /// <summary>
    /// A stepper moved: the item's amount, the experience they add (at most what may be added), every
    /// stepper's new maximum, the gold row, the level preview and the stats after, and OK.
    /// </summary>
    public void ChangeConsumerCB(int id, int quality)
    {
        if (consumer.Find(s => s.id == id) is { } changed)
        {
            changed.amount = quality;
        }
        var total = consumer.Sum(s => (long)s.amount * ExpOf(s));
        amount = (int)Math.Min(total, expRealMax);
        if (scrollView)
        {
            var rows = scrollView!.Objects;
            for (var i = 0; i < rows.Count; i++)
            {
                if (!rows[i])
                {
                    continue;
                }
                if (rows[i].GetComponent<UIChangeQuality>() is { } stepper)
                {
                    stepper.UpdateQualityMax(GetAvailableItemMax(i));
                }
                else if (rows[i].GetComponent<UIChangeStuff>() is { } cost)
                {
                    cost.UpdatePredice(amount);
                }
            }
        }
        if (expPreview)
        {
            expPreview!.UpdateUI(amount, true);
        }
        if (newAbility && card is not null && cardInfo is not null)
        {
            newAbility!.SetSource(JsonSerializer.Serialize(StatsAfter(card, cardInfo, amount), MasterDataJson.Options));
        }
        SetOkEnabled(amount > 0);
    }

    // A copy of the card with the experience added, so the stats after are the card's own rules.
    private static AbilityStatus.ForInt StatsAfter(Card card, CardData.Information info, int added)
    {
        var fed = new Card(card.assetID, card.id, card.rare, card.limit, card.experience + added, card.cardType)
        {
            attribute = card.attribute is null ? null : new Dictionary<string, int>(card.attribute, StringComparer.Ordinal),
            reference = card.reference is null ? null : new Dictionary<string, string>(card.reference, StringComparer.Ordinal),
        };
        var input = new CardData.Information.GetStatusInput(fed, true);
        return AbilityStatus.ParseToInt(info.cardType != 0 ? info.GetStatus_base(input) : info.GetStatus_all(input));
    }

    protected override void Build(UIBuilder ui)
    {
        var frame = ItemConsumerLayout.Frame(ui, this, ItemConsumerLayout.Width, 1060);
        cardUI = CardConsumeParts.Icon(ui, frame, -210f, 380f);
        ItemConsumerLayout.Messages(ui, this, frame, 430f, 1, 360, 70f);
        expPreview = CardConsumeLayout.Experience(ui, frame, 70f, 350f);
        origAbility = ItemConsumerLayout.Stats(ui, frame, "OrigAbility", -140f, 240f, 260);
        newAbility = ItemConsumerLayout.Stats(ui, frame, "NewAbility", 140f, 240f, 260);
        ItemConsumerLayout.Materials(ui, this, frame, -180f, 360);
        qualityPrefab = CardConsumeLayout.QualityRow(ui, scrollView!.gameObject).gameObject;
        ItemConsumerLayout.Buttons(ui, this, frame, -440f);
    }
}
