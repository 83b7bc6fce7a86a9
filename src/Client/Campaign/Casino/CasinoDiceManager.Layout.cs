/*
 * Builds the dice table's widgets in code and fills the fields the rest of the class plays with.
 * Build makes the window, the dice and the cup with its two clips, then the bet areas through
 * Area, and last the stake, coins and bet button. Taps go to RaiseBet on an area and to Bet and
 * Close on the table. OnEnable registers the clips, clears the areas and sends displayType to the
 * server, so it relies on Build having run first.
 */
using System.Globalization;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.Animation;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>The dice table: the cup and the dice at the top, the eleven bet areas, the stake, the coins and the bet button.</summary>
public sealed partial class CasinoDiceManager
{
    public const string TitleCaption = "2_lobby_casino_dice";
    public const string BetCaption = "2_lobby_casino_dice_bet";
    public const string CloseButtonID = "casino_dice_close";
    public const string BetButtonID = "casino_dice_bet";

    /// <summary>An area's tap carries this id followed by the area's sum.</summary>
    public const string AreaButtonID = "casino_dice_area_";

    /// <summary>The sums of two dice, one bet area each, in table order.</summary>
    public const int LowestSum = 2;

    public const int HighestSum = 12;

    private const float CupY = 300f;
    private const float CupRaise = 95f;
    private const int Columns = 4;
    private const int AreaWidth = 128;
    private const int AreaHeight = 118;
    private const int ChipSize = 18;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        displayType = ui.Art("displayType") ?? "";
        (open, win, lose) = (CasinoFlow.Clips(ui.Art("voice_open")), CasinoFlow.Clips(ui.Art("voice_win")), CasinoFlow.Clips(ui.Art("voice_lose")));
        var art = ui.Atlas("casino");
        var frame = ui.Window(Caption.Get(TitleCaption), 608, 1060, Close, CloseButtonID);
        ui.Box(frame, "Felt", 0f, CupY, 400, 190, new(0.1f, 0.35f, 0.2f));
        Dice1 = Face(ui, frame, art, "Dice1", -48f);
        Dice2 = Face(ui, frame, art, "Dice2", 48f);
        ui.Sprite(frame, "Cup", art, "cup", 0f, CupY, 240, 150, new(0.5f, 0.12f, 0.16f));
        DiceAnimation = ui.root.AddComponent<ClipPlayer>();
        // Ready and Reveal start the clips themselves by cross-fading, so nothing may play on its
        // own.
        DiceAnimation.playAutomatically = false;
        AnimationPre = new AnimationClip(IdleClip) { length = 0.3f, wrapMode = WrapMode.ClampForever };
        // Equal keys hold the cup still, but the curves are needed: they bring it back to CupY and
        // full alpha after the open clip has lifted and faded it.
        AnimationPre.SetCurve("Frame/Cup", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, CupY), new Keyframe(0.3f, CupY)));
        AnimationPre.SetCurve("Frame/Cup", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1f)));
        AnimationOpen = new AnimationClip(OpenClip) { length = 0.8f, wrapMode = WrapMode.ClampForever };
        // The cup rises from 300 to 395 and fades to 0.2 within 0.8 seconds, before Reveal's first
        // wait of 1.4 seconds is over.
        AnimationOpen.SetCurve("Frame/Cup", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, CupY), new Keyframe(0.8f, CupY + CupRaise)));
        AnimationOpen.SetCurve("Frame/Cup", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.8f, 0.2f)));
        result = IconLayout.Card(ui, frame, "Result", ui.Atlas("icons"), null);
        result.transform.localPosition = new(222f, CupY, 0f);
        result.gameObject.SetActive(false);
        var areas = ui.Group(frame, "Areas", 0f, 110f);
        // Gives sums 2 to 12 at indexes 0 to 10. The order matters, because the pay table's
        // multipliers are matched to areas by position.
        BetAreas = [.. Enumerable.Range(LowestSum, HighestSum - LowestSum + 1).Select((sum, i) => Area(ui, areas, art, sum, i))];
        BetTotal = ui.Label(frame, "BetTotal", "x 0", 0f, -330f, 400, 40, UITheme.HeadingSize, UITheme.TitleInk);
        coin = IconLayout.Card(ui, frame, "Coin", ui.Atlas("icons"), null);
        coin.transform.localPosition = new(-220f, -420f, 0f);
        CoinTotal = ui.Label(frame, "CoinTotal", "", -220f, -490f, 160, 28, UITheme.SmallSize, UITheme.HintInk);
        BetBtn = ui.Button(frame, "Bet", Caption.Get(BetCaption), 80f, -420f, UITheme.ButtonWidth, UITheme.ButtonHeight, Bet, BetButtonID).gameObject;
    }

    private static UISprite Face(UIBuilder ui, GameObject frame, UIAtlas? art, string name, float x)
    {
        var face = ui.Icon(frame, name, x, CupY - 20f, 80, 80);
        (face.atlas, face.spriteName) = (art, "01");
        return face;
    }

    private static CasinoDiceBetArea Area(UIBuilder ui, GameObject parent, UIAtlas? art, int sum, int index)
    {
        var (row, column) = (index / Columns, index % Columns);
        // Centres four columns at -204, -68, 68 and 204. Dividing by 2f keeps the middle at 1.5;
        // sum 7, index 5, lands in row 1, column 1, at x -68 and y -126.
        var x = (column - ((Columns - 1) / 2f)) * (AreaWidth + 8);
        var id = sum.ToString(CultureInfo.InvariantCulture);
        var face = ui.Box(parent, "Area" + id, x, -row * (AreaHeight + 8), AreaWidth, AreaHeight, UITheme.FieldFace);
        var area = face.gameObject.AddComponent<CasinoDiceBetArea>();
        area.ID = id;
        var glow = ui.Box(face.gameObject, "Win", 0f, 0f, AreaWidth, AreaHeight, new(1f, 0.84f, 0.45f, 0.45f));
        area.WinObject = glow.gameObject;
        ui.Label(face.gameObject, "Sum", id, 0f, 36f, AreaWidth, 36, UITheme.HeadingSize, UITheme.LightInk);
        area.Rate = ui.Label(face.gameObject, "Rate", "x0", 0f, 4f, AreaWidth, 28, UITheme.SmallSize, UITheme.Accent);
        // Two rows of five chips: k = 7 gives x 0 and y -42, as k / 5 drops the remainder.
        area.BetsIcons = [.. Enumerable.Range(0, CasinoDiceBetArea.MaxBets).Select(k =>
            ui.Sprite(face.gameObject, "Chip" + k.ToString(CultureInfo.InvariantCulture), art, "chip",
                ((k % 5) - 2) * (ChipSize + 4), -22f - (k / 5 * (ChipSize + 2)), ChipSize, ChipSize, UITheme.Accent))];
        ui.TapArea(face, area.RaiseBet, AreaButtonID + id);
        // Comes after the chips and the glow are assigned, since it hides both.
        area.Clear();
        return area;
    }
}
