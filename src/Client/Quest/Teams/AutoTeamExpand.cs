using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

/// <summary>
/// The team editor's automatic team builder: the priorities of <see cref="AutoTeam"/> and an
/// element filter; members are unit cards only, so no memory card lands in a member slot.
/// </summary>
public class AutoTeamExpand : AutoTeam
{
    public const string SunCaption = "2_lobby_teamAuto_sun";
    public const string MoonCaption = "2_lobby_teamAuto_moon";
    public const string StarCaption = "2_lobby_teamAuto_star";
    public const string NoElementCaption = "2_lobby_teamAuto_noElement";
    public const string FilterCaption = "2_lobby_teamAuto_element";
    public const string SunToggleID = "teamAuto_sun";
    public const string MoonToggleID = "teamAuto_moon";
    public const string StarToggleID = "teamAuto_star";
    public const string NoElementToggleID = "teamAuto_noElement";

    public const int ElementSun = 0;
    public const int ElementMoon = 1;
    public const int ElementStar = 2;

    /// <summary>The element toggles choose one element or none.</summary>
    private const int ElementGroup = 74;

    public UIToggle? UIToggleSun;
    public UIToggle? UIToggleMoon;
    public UIToggle? UIToggleStar;

    /// <summary>Shown selected by default; choosing it clears the other three, its own value is never read.</summary>
    public UIToggle? UIToggleNoElement;

    protected override void BuildFilters(UIBuilder ui, GameObject frame, float y)
    {
        ui.Label(frame, "ElementCaption", Caption.Get(FilterCaption), 0f, y + 60f, 400, 40, UITheme.LabelSize, UITheme.HintInk);
        const float gap = 125f;
        UIToggleSun = ui.Toggle(frame, "Sun", Caption.Get(SunCaption), -1.5f * gap, y, 115, ToggleHeight, ElementGroup, null, SunToggleID);
        UIToggleMoon = ui.Toggle(frame, "Moon", Caption.Get(MoonCaption), -0.5f * gap, y, 115, ToggleHeight, ElementGroup, null, MoonToggleID);
        UIToggleStar = ui.Toggle(frame, "Star", Caption.Get(StarCaption), 0.5f * gap, y, 115, ToggleHeight, ElementGroup, null, StarToggleID);
        UIToggleNoElement = ui.Toggle(frame, "NoElement", Caption.Get(NoElementCaption), 1.5f * gap, y, 115, ToggleHeight, ElementGroup, null, NoElementToggleID);
    }

    protected override void StartUp()
    {
        base.StartUp();
        foreach (var toggle in new[] { UIToggleSun, UIToggleMoon, UIToggleStar, UIToggleNoElement })
        {
            if (toggle)
            {
                toggle!.Set(false);
            }
        }
        if (UIToggleNoElement)
        {
            UIToggleNoElement!.Set(true);
        }
    }

    public override List<Card> GetListByCondition()
    {
        var elem = On(UIToggleStar) ? ElementStar : On(UIToggleMoon) ? ElementMoon : On(UIToggleSun) ? ElementSun : -1;
        return GetListByCondition(elem, teamCostMax);
    }

    private static bool On(UIToggle? toggle) => toggle && toggle!.value;

    /// <summary>Unit cards of the element (any for -1) within the cap first; every other unit card follows in its sorted place.</summary>
    public List<Card> GetListByCondition(int elem, int teamCostMax)
    {
        var cards = CardData.GetInstance();
        return Candidates(static info => info.cardType == (int)CardData.Type.Unit,
            c => WithinCap(c, teamCostMax) && (elem == -1 || cards.GetDataInfo(c.id)?.elem == elem), true, SortRule);
    }

    /// <summary>Every card the player owns, strongest first; the order the team editors build a default team from.</summary>
    public static List<Card> GetListAll() => AllCards();
}
