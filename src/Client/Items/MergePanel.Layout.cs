using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Pickers;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI.Panels;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The merge page's look: the materials in a row under the sort bar; beneath them, on the left,
/// the hint, the chosen material with the chooser's steppers and its cost a draw, and the merge
/// button; on the right the odds of the material's lottery, the odds page itself at a smaller scale.
/// </summary>
public partial class MergePanel
{
    public const string MergeCloseButtonID = "merge_close";
    public const string MergeButtonID = "merge_do";
    public const string MergeButtonCaption = "2_lobby_mergeSystem_merge";

    /// <summary>The chooser's stepper buttons: "merge_min", "merge_minus", "merge_plus", "merge_max".</summary>
    public const string StepperPrefix = "merge_";

    private const int PanelWidth = 620;
    private const int PanelHeight = 1080;
    private const int MaterialListHeight = 230;
    private const float OddsScale = 0.55f;
    private const int MergeDepth = UITheme.PanelDepth + 5;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        ui.Panel(MergeDepth);
        var frame = ui.Window("", PanelWidth, PanelHeight, Close, MergeCloseButtonID);
        title = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        var top = (PanelHeight / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        sfoHint = SortBar(ui, frame, top - 40f);
        var listY = top - 90f - (MaterialListHeight / 2f);
        scrollView = List(ui, frame, listY, MaterialListHeight, sfoHint);
        var below = listY - (MaterialListHeight / 2f) - 20f;
        const float leftX = -160f;
        mergeHint = ui.Label(frame, "MergeHint", "", leftX, below - 40f, 270, 80, UITheme.SmallSize, UITheme.HintInk);
        mergeHint.overflowMethod = UILabel.Overflow.ShrinkContent;
        mergeStuffSelection = Chooser(ui, frame, leftX, below - 260f);
        var bottom = (-PanelHeight / 2f) + UITheme.PanelPadding + (UITheme.ButtonHeight / 2f);
        mergeButton = ui.Button(frame, "Merge", Caption.Get(MergeButtonCaption), leftX, bottom, 240, UITheme.ButtonHeight, DoMerge, MergeButtonID);
        // Its right edge inside the frame's, its left clear of the hint beside it.
        gachaRateList = Odds(ui, frame, 138f, below - 300f);
    }

    // The quantity chooser without a dialog of its own: the material, the count with its steppers, the cost a draw.
    private static UIQualitySelection Chooser(UIBuilder ui, GameObject frame, float x, float y)
    {
        var holder = ui.Group(frame, "Chooser", x, y);
        var chooser = holder.AddComponent<UIQualitySelection>();
        chooser.target = CardIcons.Card(ui, holder, "Material", ui.Atlas(IconsArt), null);
        chooser.target.transform.localPosition = new Vector3(0f, 110f, 0f);
        var cost = ui.Group(holder, "Consume", 0f, 0f);
        chooser.consumeStuff = UI.Consume.ItemConsumerLayout.Stuff(ui, cost, -60f);
        chooser.consumeRoot = cost;
        var steppers = ui.Group(holder, "Quality", 0f, -80f);
        steppers.transform.localScale = new Vector3(0.62f, 0.62f, 1f);
        (chooser.toMinBtn, chooser.minusBtn, chooser.qualityLabel, chooser.plusBtn, chooser.toMaxBtn) = UIQuality.StepperRow(ui, steppers, chooser.MaxMinus, chooser.MaxPlus, StepperPrefix);
        holder.SetActive(false);
        return chooser;
    }

    // The odds page, built as it builds itself, without its dimmer and close: here it is part of the page.
    private static UIGachaInfoPanel Odds(UIBuilder ui, GameObject frame, float x, float y)
    {
        var holder = ui.Group(frame, "GachaRate", x, y);
        UIViewFlow.Builder<UIGachaInfoPanel>()(holder, ui.prefab!);
        holder.transform.localScale = new Vector3(OddsScale, OddsScale, 1f);
        holder.transform.Find("Dim")?.gameObject.SetActive(false);
        holder.transform.Find("Frame/Close")?.gameObject.SetActive(false);
        // As a page of its own it stands above the screens; inside the merge page it stays just above
        // the page, so the merge's result and dialogs cover it.
        foreach (var panel in holder.GetComponentsInChildren<UIPanel>(true))
        {
            panel.depth = panel.gameObject == holder ? MergeDepth + 1 : MergeDepth + 2;
        }
        holder.SetActive(false);
        return holder.GetComponent<UIGachaInfoPanel>()!;
    }
}
