/*
 * Lays out the race's betting screen and stores its widgets in the fields that Setup, RefreshUI,
 * Update and Play work with. Build reads the art settings and places the track, list, total and
 * buttons; Row makes the single row that serves the scroll view as its template; Figure makes an
 * empty figure holder, which the race show uses too. No runner is known at this point: names,
 * stats and figures stay blank until the line-up's reply arrives and RefreshUI fills the rows.
 * Build has to come before Setup, which plays BetAreaMusic and asks for the line-up by
 * displayType.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>The race's betting screen: the runners in their lanes at the top, a row per runner, the stake, the coins and the two buttons.</summary>
public sealed partial class CasinoRaceManager
{
    public const string TitleCaption = "2_lobby_casino_race";
    /// <summary>
    /// A format string for the total, not a button's text: Update fills in units * OneBetCoin, so 3
    /// units at 10 coins show 30.
    /// </summary>
    public const string BetCaption = "2_lobby_casino_race_bet";
    public const string StartCaption = "2_lobby_casino_race_start";
    public const string ClearCaption = "2_lobby_casino_race_clear";

    /// <summary>A stat's heading: this key followed by "pow", "wis", "sta" or "luk".</summary>
    public const string StatCaption = "2_lobby_casino_race_stat_";

    public const string CloseButtonID = "casino_race_close";
    public const string BetButtonID = "casino_race_bet";
    public const string UnBetButtonID = "casino_race_clear";

    /// <summary>Runners a race takes, one lane each.</summary>
    public const int Runners = 4;

    private const int Width = 600;
    private const int RowWidth = 560;
    /// <summary>
    /// The step from one row to the next; the visible face is UITheme.RowGap shorter, which leaves
    /// the gap between neighbours.
    /// </summary>
    private const int RowHeight = 124;
    private const int ChipSize = 16;
    private const float TrackY = 330f;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        displayType = ui.Art("displayType") ?? "";
        BetAreaMusic = ui.Art("music") ?? "";
        // Only the end of the show's key: Play puts "_" before it when it opens the show.
        raceResultPrefab = ui.Art("show") ?? "";
        var art = ui.Atlas("casino");
        var frame = ui.Window(Caption.Get(TitleCaption), Width + 8, 1060, Close, CloseButtonID);
        var track = ui.Box(frame, "Track", 0f, TrackY + 40f, Width - 20, 170, new(0.32f, 0.52f, 0.25f));
        for (var lane = 0; lane < Runners; lane++)
        {
            // Line heights are relative to the track's centre: 60, 20, -20 and -60 for lanes 0 to
            // 3.
            ui.Box(track.gameObject, "Lane" + Text(lane), 0f, 60f - (lane * 40f), Width - 20, 2, new(0.9f, 0.9f, 0.85f, 0.6f));
        }
        // The figures stand in their lanes, each a little further back than the one above.
        skelaLocation = [.. Enumerable.Range(0, Runners).Select(i => new Vector3(-180f + (i * 110f), TrackY + 70f - (i * 40f), 0f))];
        // setupBackground stops at the shortest of runners, figures and places, so this list and
        // skelaLocation must keep the same length for every lane to be filled.
        backgroundskela = [.. Enumerable.Range(0, Runners).Select(i => (MyUnitSprite?)Figure(frame, "Runner" + Text(i), 0.35f))];
        // The view is 4 * 124 = 496 high, so a full line-up fits without scrolling.
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "Runners", -20f, RowWidth + 8, RowHeight * Runners, 1, RowHeight);
        var row = Row(ui, panel.gameObject, view, art);
        scrollView = holder.AddComponent<BaseScrollView>();
        (scrollView.ScrollView, scrollView.Grid, scrollView.ObjectPrefab) = (view, grid, row);
        // Comes after the view, grid and template are assigned, so that whatever starts with the
        // holder finds them set.
        holder.SetActive(true);
        BetTotal = ui.Label(frame, "BetTotal", "", 0f, -300f, 400, 40, UITheme.HeadingSize, UITheme.TitleInk);
        coin = IconLayout.Card(ui, frame, "Coin", ui.Atlas("icons"), null);
        coin.transform.localPosition = new(-200f, -420f, 0f);
        UnBetButton = ui.Button(frame, "Clear", Caption.Get(ClearCaption), 5f, -420f, UITheme.ButtonWidth - 60, UITheme.ButtonHeight, ClearAll, UnBetButtonID);
        // Shows the start caption although it runs Bet; the bet caption belongs to the total
        // above.
        BetButton = ui.Button(frame, "Bet", Caption.Get(StartCaption), 200f, -420f, UITheme.ButtonWidth - 60, UITheme.ButtonHeight, Bet, BetButtonID);
    }

    /// <summary>A card's battle figure under <paramref name="parent"/>, at <paramref name="scale"/>.</summary>
    internal static MyUnitSprite Figure(GameObject parent, string name, float scale)
    {
        // The component sits on the scaled holder, so callers move, hide or name the whole figure
        // through the returned object. The skeleton's root and template are children and follow
        // it.
        var holder = UITools.AddChild(parent, name);
        holder.transform.localScale = new Vector3(scale, scale, 1f);
        var figure = holder.AddComponent<MyUnitSprite>();
        figure.skelaBattleCharRoot = UITools.AddChild(holder, "BattleCharRoot");
        figure.skelaBattleCharGO = UITools.AddChild(holder, "BattleCharTemplate");
        // The template stays hidden; only what is later made for a card should be seen.
        figure.skelaBattleCharGO.SetActive(false);
        // The skeleton comes later, when a card is set: it takes its depth now, above what its
        // panel already draws (the track, a row's face), or it would stand behind them.
        figure.skelaBattleCharSortOrder = UITools.CalculateNextDepth(parent.GetComponentInParent<UIPanel>(includeInactive: true)?.gameObject ?? parent);
        return figure;
    }

    private static CasinoRaceItem Row(UIBuilder ui, GameObject parent, UIScrollView view, UIAtlas? art)
    {
        // The parent is the list's panel object, so the row's figure, made below, takes its depth
        // from that panel and not from the window's.
        var face = ui.Box(parent, "Row", 0f, 0f, RowWidth, RowHeight - UITheme.RowGap, UITheme.Face);
        face.gameObject.AddComponent<UIDragScrollView>().scrollView = view;
        var item = face.gameObject.AddComponent<CasinoRaceItem>();
        item.Tap = ui.TapArea(face, item.RaiseBet);
        var go = face.gameObject;
        item.Character = Figure(go, "Character", 0.4f);
        // CasinoRaceItem.Setup keeps this X and Y and replaces only Z, by the row's index.
        item.Character.transform.localPosition = new Vector3(-225f, -45f, 0f);
        item.TitleText = ui.Label(go, "Title", "", -40f, 38f, 260, 24, UITheme.SmallSize, UITheme.HintInk);
        item.NameText = ui.Label(go, "Name", "", -40f, 12f, 260, 30, UITheme.LabelSize, UITheme.LightInk);
        item.payValue = ui.Label(go, "Pay", "", 200f, 25f, 140, 40, UITheme.HeadingSize, UITheme.Accent);
        // Adds a heading and a value in column i (x = -120, -50, 20, 90) and returns only the
        // value, since the heading never changes afterwards.
        UILabel Stat(string key, int i)
        {
            var x = -120f + (i * 70f);
            ui.Label(go, "Stat_" + key, Caption.Get(StatCaption + key), x, -16f, 64, 20, UITheme.SmallSize, UITheme.HintInk);
            return ui.Label(go, "Value_" + key, "0", x + 2f, -38f, 64, 22, UITheme.SmallSize, UITheme.LightInk);
        }
        (item.powValue, item.wisValue, item.staValue, item.lukValue) = (Stat("pow", 0), Stat("wis", 1), Stat("sta", 2), Stat("luk", 3));
        // Two lines of five, centred on x 165 and 19 apart: chip 7 is column 2 of the second line,
        // at (165, -37). The order matters, because Display lights chip k while k is below the bet
        // count.
        item.BetsIcons = [.. Enumerable.Range(0, CasinoRaceItem.MaxChips).Select(k =>
            ui.Sprite(go, "Chip" + Text(k), art, "chip", 165f + ((k % 5) * (ChipSize + 3)) - 38f, -18f - (k / 5 * (ChipSize + 3)), ChipSize, ChipSize, UITheme.Accent))];
        var win = ui.Box(go, "Win", 0f, 0f, RowWidth, RowHeight - UITheme.RowGap, new(1f, 0.84f, 0.45f, 0.35f));
        item.WinObject = win.gameObject;
        item.WinObject.SetActive(false);
        // Must follow the chips' assignment: it sets the count to zero and hides each chip in
        // BetsIcons.
        item.Clear();
        return item;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
