using System.Globalization;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Rewards;

/// <summary>
/// One benefit: a row of the benefits list and the face of the detail screen. It shows the
/// benefit's icon, its description, the time left and where it comes from; a touch hands the
/// benefit to the click callback. Without a benefit it hides itself whenever it is shown.
/// </summary>
public class UIBenefit : BaseScrollViewObject
{
    public UISprite? icon;
    public UILabel? infoLabel;
    public UILabel? timeLabel;
    public UILabel? sourceLabel;
    public Benefit? dataRef;
    public Action<Benefit>? clickCB;

    /// <summary>The player's benefit of that id; a warning when the player has none.</summary>
    public void Setup(int id, Action<Benefit>? clkCB)
    {
        if (ClientData.instance.GetBenefitByID(id) is not { } benefit)
        {
            Debug.LogWarning("Benefit is missing. [" + id.ToString(CultureInfo.InvariantCulture) + "]");
            return;
        }
        Setup(benefit, clkCB);
    }

    /// <summary>Shows the benefit and keeps the callback; the item is keyed "condition_kind_id", so lists order it by that.</summary>
    public void Setup(Benefit? benefit, Action<Benefit>? clkCB)
    {
        if (benefit is null)
        {
            Debug.LogWarning("Benefit is missing.");
            return;
        }
        dataRef = benefit;
        clickCB = clkCB;
        SetupUID(string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", benefit.condition, benefit.paramType, benefit.id));
        RefreshUI();
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }
    }

    public void RefreshUI()
    {
        if (dataRef is not { } benefit)
        {
            return;
        }
        benefit.GetSprite(icon);
        if (infoLabel)
        {
            infoLabel!.text = benefit.GetInfo();
        }
        var source = SourceQualification(benefit);
        if (timeLabel)
        {
            // A pass that ends first ends the benefit with it.
            var period = source is not null && source.GetEndTime().Ticks < benefit.time.GetEndTime().Ticks ? source.GetTime() : benefit.time;
            timeLabel!.text = Caption.Get("ui_passed_title", period.GetTC_RestTime(out _));
        }
        if (sourceLabel)
        {
            sourceLabel!.text = source is null
                ? Caption.Get("2_lobby_benefit_source_activity")
                : Caption.Get("2_lobby_benefit_source_from", QualificationData.GetInstance().GetDataInfo(source.id) is { } row ? row.GetName(null) : Caption.Get("x_unknow"));
        }
    }

    /// <summary>Bound to the row's button.</summary>
    public void Clk()
    {
        if (dataRef is not null)
        {
            clickCB?.Invoke(dataRef);
        }
    }

    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (dataRef is null)
        {
            gameObject.SetActive(false);
        }
    }

    // The first qualification the player holds among those that carry the benefit.
    private static Qualify? SourceQualification(Benefit benefit)
    {
        var owned = ClientData.instance.myQualifies;
        if (benefit.qualifications is not { Count: > 0 } ids || owned is not { Count: > 0 })
        {
            return null;
        }
        return owned.Find(q => ids.Contains(q.id));
    }
}
