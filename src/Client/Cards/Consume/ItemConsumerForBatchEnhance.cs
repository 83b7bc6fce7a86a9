using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.MasterData.Records;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Text;

namespace Client.Cards.Consume;

/// <summary>
/// The refine dialog: a plain card dialog for one step, or in batch mode a skill refine of several
/// levels at once, where a count chooser picks one of the context's previews and shows its texts
/// and materials. Batch mode lasts from <see cref="SetupBatch"/> until the next plain setup; OK
/// hands back the chosen count.
/// </summary>
public class ItemConsumerForBatchEnhance : ItemConsumerForCard
{
    public const string NoPreviewWarning = "Batch enhance context has no selectable preview.";
    public const string NoFirstPreviewWarning = "Batch enhance context requires a count=1 preview.";
    public const string NoSelectorWarning = "Batch enhance selector is not assigned.";
    public const string CreateItemFailedWarning = "Create batch consume item failed. id=";
    public const string CountButtonPrefix = "batchEnhance_";

    public GameObject? batchSelectorRoot;
    public UIQuality? batchCountSelector;
    public UILabel? maxLevelLabel;
    public BatchEnhanceContext? batchContext;
    public Action<int>? batchOkCB;
    public int selectedCount = 1;

    /// <summary>A plain card dialog: batch mode ends first.</summary>
    public override void Setup(string CardAssetID, List<Stuff>? _fixedConsume, Action? _okCB, Action? _noCB, string title, string[]? ability_json,
        string[]? str, string? preAskTitle, string? preAskContent, string? hint)
    {
        ClearBatchMode();
        base.Setup(CardAssetID, _fixedConsume, _okCB, _noCB, title, ability_json, str, preAskTitle, preAskContent, hint);
    }

    private void ClearBatchMode()
    {
        batchContext = null;
        batchOkCB = null;
        selectedCount = 1;
        if (batchSelectorRoot)
        {
            batchSelectorRoot!.SetActive(false);
        }
    }

    /// <summary>
    /// Batch mode: the context's count-1 preview first, and the chooser over every count offered. A
    /// context without previews, or without one of count 1, is logged and sets nothing up.
    /// </summary>
    public void SetupBatch(BatchEnhanceContext? context, Action<int>? okCB, Action? noCB, string? preAskTitle, string? preAskContent)
    {
        if (context is null || context.MaxCount <= 0)
        {
            Debug.LogWarning(NoPreviewWarning);
            return;
        }
        if (context.GetPreview(1) is not { } first)
        {
            Debug.LogWarning(NoFirstPreviewWarning);
            return;
        }
        batchContext = context;
        batchOkCB = okCB;
        selectedCount = 1;
        base.Setup(context.assetID, first.consume, ConfirmBatch, noCB, context.title, null, first.displayText, preAskTitle, preAskContent, null);
        ConfigureSelector();
    }

    private void ConfigureSelector()
    {
        var context = batchContext;
        var hasMaxText = context is not null && !string.IsNullOrEmpty(context.maxLevelText);
        if (maxLevelLabel)
        {
            maxLevelLabel!.gameObject.SetActive(hasMaxText);
            if (hasMaxText)
            {
                maxLevelLabel.text = context!.maxLevelText;
            }
        }
        var shown = context is not null && (context.MaxCount > 1 || hasMaxText);
        if (batchSelectorRoot)
        {
            batchSelectorRoot!.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        if (!batchCountSelector)
        {
            Debug.LogWarning(NoSelectorWarning);
            return;
        }
        var selector = batchCountSelector!;
        selector.SetMaxMin(context!.MaxCount, 1);
        selector.clickMinusPlusCB = OnCountChanged;
        selector.Value = selectedCount;
    }

    /// <summary>A count chosen: its texts and materials, and OK only when the player owns them all. The count shown already changes nothing.</summary>
    public void OnCountChanged(int count)
    {
        if (batchContext is null || count == selectedCount || batchContext.GetPreview(count) is not { } preview)
        {
            return;
        }
        selectedCount = count;
        consumeList = preview.consume;
        for (var i = 0; i < MsgLabel.Count && i < preview.displayText.Length; i++)
        {
            SetText(MsgLabel[i], preview.displayText[i] ?? "");
        }
        SetOkEnabled(consumeList is not null && BatchEnhanceMaterials.HasEnoughConsume(consumeList));
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshConsumeList());
    }

    private IEnumerator RefreshConsumeList()
    {
        if (!scrollView)
        {
            yield break;
        }
        var list = scrollView!;
        list.Clear();
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        var items = new List<BaseScrollViewObject>();
        var materials = consumeList ?? [];
        for (var i = 0; i < materials.Count; i++)
        {
            var material = materials[i];
            if (CreateRow(list, changedPrefab, material.id, CreateItemFailedWarning) is not { } row
                || row.GetComponent<UIChangeStuff>() is not { } change)
            {
                continue;
            }
            change.Setup(material, 1);
            change.SetupUID(string.Format(CultureInfo.InvariantCulture, ItemNameFormat, i, material.id));
            items.Add(change);
        }
        list.MergeUpdate(items, 1);
        yield return null;
    }

    private void ConfirmBatch() => batchOkCB?.Invoke(selectedCount);

    /// <summary>The card dialog with the count chooser and the level-cap line under the message lines.</summary>
    protected override void Build(UIBuilder ui)
    {
        var frame = ItemConsumerLayout.Frame(ui, this, ItemConsumerLayout.Width, 1080);
        BuildCard(ui, frame);
        ItemConsumerLayout.Messages(ui, this, frame, 450f, 4, 380, 60f);
        batchSelectorRoot = ui.Group(frame, "BatchSelector", 60f, 270f);
        batchCountSelector = UIQuality.Build(ui, batchSelectorRoot, "Count", 0f, 0f, CountButtonPrefix);
        maxLevelLabel = ui.Label(batchSelectorRoot, "MaxLevel", "", 0f, -44f, 380, 30, UITheme.SmallSize, UITheme.HintInk);
        batchSelectorRoot.SetActive(false);
        BuildLower(ui, frame);
    }
}
