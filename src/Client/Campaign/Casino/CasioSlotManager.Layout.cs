/*
 * Builds the slot machine's window together with the animation clips that its spin logic plays.
 * Build makes the pay table, the cabinet and the controls; Reel adds each reel's curve to one
 * shared rolling clip, and BuildHandle makes the handle's two clips. OnEnable then registers the
 * clips with their players under fixed names, and SpinTask plays them. The clip lengths and the
 * waits in SpinTask have to agree, or the symbols would change at the wrong moment.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// The cabinet: the pay table at the top, three reels of five symbols (the fourth on the lit pay
/// line), the handle at the side, the win banner over the reels, the price, the free-spin badge,
/// the coins, the spin button and the automatic mode's button.
/// </summary>
public sealed partial class CasioSlotManager
{
    public const string TitleCaption = "2_lobby_casino_slot";
    public const string SpinCaption = "2_lobby_casino_slot_spin";
    public const string PayTitleCaption = "2_lobby_casino_slot_pays";
    public const string CloseButtonID = "casino_slot_close";
    public const string SpinButtonID = "casino_slot_spin";
    public const string AutoButtonID = "casino_slot_auto";

    /// <summary>Symbols a reel holds, and the pay-table lines the cabinet lists.</summary>
    public const int ReelLength = 5;

    /// <summary>
    /// The server's pay entries are matched to these lines by position; entries past the count are
    /// ignored.
    /// </summary>
    public const int PayLines = 4;

    private const float ReelsY = 0f;
    private const int Cell = 76;
    private const float HandleX = 262f;
    private const float HandleY = 30f;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        displayType = ui.Art("displayType") ?? "";
        var art = ui.Atlas("casino");
        var icons = ui.Atlas("icons");
        // Close here is the override that brings the lobby's music back before closing.
        var frame = ui.Window(Caption.Get(TitleCaption), 608, 1060, Close, CloseButtonID);
        ui.Label(frame, "PayTitle", Caption.Get(PayTitleCaption), 0f, 425f, 300, 32, UITheme.LabelSize, UITheme.TitleInk);
        items = [.. Enumerable.Range(0, PayLines).Select(i => PayLine(ui, frame, art, i))];
        Machine = ui.Group(frame, "Machine", 0f, ReelsY);
        // Three columns of 96 and five cells of 76, plus a margin of 30, give a cabinet of 318 by
        // 410.
        ui.Box(Machine, "Cabinet", 0f, 0f, 3 * (Cell + 20) + 30, ReelLength * Cell + 30, new Color4(0.35f, 0.1f, 0.12f));
        NormalLight = ui.Box(Machine, "NormalLight", 0f, 0f, 3 * (Cell + 20) + 14, ReelLength * Cell + 14, new Color4(0.3f, 0.35f, 0.5f)).gameObject;
        JPLight = ui.Box(Machine, "JPLight", 0f, 0f, 3 * (Cell + 20) + 14, ReelLength * Cell + 14, new Color4(1f, 0.8f, 0.3f)).gameObject;
        // Lights switches this and NormalLight in opposition, so the machine starts with the
        // normal light.
        JPLight.SetActive(false);
        // This is the same formula Reel uses for a slot's height, with PayLine as the index: (2.5
        // - 3 - 0.5) * 76 = -76, one cell below the centre. Changing only one of them would move
        // the band off the winning symbols.
        var payLineY = (ReelLength / 2f - CasinoSlotWheel.PayLine - 0.5f) * Cell;
        ui.Box(Machine, "PayLine", 0f, payLineY, 3 * (Cell + 20) + 6, Cell + 6, new Color4(0.95f, 0.9f, 0.75f));
        Ani = Machine.AddComponent<ClipPlayer>();
        // SpinTask starts the roll itself, once the server has answered.
        Ani.playAutomatically = false;
        // The length equals the 1 and 0.5 second waits in SpinTask, after which refresh puts the
        // server's symbols on the reels.
        Clip = new AnimationClip(RollingName) { length = 1.5f };
        // All three reels write into the same clip, so a single Play on the machine moves them
        // together.
        wheel = [.. Enumerable.Range(0, 3).Select(i => Reel(ui, Machine, art, i, Clip))];
        WinPanel = ui.Box(Machine, "Win", 0f, 0f, 360, 110, new Color4(0.6f, 0.1f, 0.15f, 0.92f)).gameObject;
        WinLabel = ui.Label(WinPanel, "Amount", "", 0f, 0f, 340, 90, UITheme.LogoSize / 2 + 20, UITheme.TitleInk);
        WinPanel.SetActive(false);
        BuildHandle(ui, frame);
        coin = IconLayout.Card(ui, frame, "Coin", icons, null);
        coin.transform.localPosition = new Vector3(-210f, -300f, 0f);
        coin_consume = IconLayout.Card(ui, frame, "Price", icons, null);
        coin_consume.transform.localPosition = new Vector3(210f, -300f, 0f);
        freeDice = ui.Box(frame, "Free", 0f, -260f, 220, 44, new Color4(0.2f, 0.55f, 0.3f)).gameObject;
        freeDiceTimes = ui.Label(frame, "FreeTimes", "", 0f, -260f, 210, 36, UITheme.LabelSize, UITheme.LightInk);
        ui.Button(frame, "Spin", Caption.Get(SpinCaption), -110f, -430f, 200, UITheme.ButtonHeight, Spin, SpinButtonID);
        AutoButton = ui.Button(frame, "Auto", AutoOffText, 120f, -430f, 200, UITheme.ButtonHeight, Auto, AutoButtonID);
        // Update rewrites this label from isAuto, so the button's "Label" child must exist.
        AutoLabel = AutoButton.transform.Find("Label")!.GetComponent<Engine.UI.Text.UILabel>();
    }

    private static Engine.UI.Text.UILabel PayLine(UIBuilder ui, GameObject frame, UIAtlas? art, int line)
    {
        var row = ui.Group(frame, "Pay" + line.ToString(CultureInfo.InvariantCulture), 0f, 382f - line * 40f);
        var symbol = (line + 1).ToString(CultureInfo.InvariantCulture);
        for (var k = 0; k < 3; k++)
        {
            ui.Sprite(row, "Symbol" + k.ToString(CultureInfo.InvariantCulture), art, symbol, -150f + k * 44f, 0f, 38, 38, UITheme.Face);
        }
        ui.Label(row, "Times", "×", 0f, 0f, 40, 36, UITheme.LabelSize, UITheme.HintInk);
        // The dash remains where the server sends no entry or a payout of 0.
        return ui.Label(row, "Pay", "-", 110f, 0f, 140, 36, UITheme.LabelSize, UITheme.Accent);
    }

    private static CasinoSlotWheel Reel(UIBuilder ui, GameObject machine, UIAtlas? art, int index, AnimationClip rolling)
    {
        // The middle reel is at 0 and its neighbours at -96 and 96.
        var x = (index - 1) * (Cell + 20);
        var name = "Reel" + index.ToString(CultureInfo.InvariantCulture);
        var reelObject = ui.Group(machine, name, x, 0f);
        var reel = reelObject.AddComponent<CasinoSlotWheel>();
        reel.Slots = [.. Enumerable.Range(0, ReelLength).Select(i =>
        {
            // Slot 0 is the top one at y 152, and each next slot is 76 lower, down to -152.
            var sprite = ui.Icon(reelObject, "Slot" + i.ToString(CultureInfo.InvariantCulture), 0f, (ReelLength / 2f - i - 0.5f) * Cell, Cell - 8, Cell - 8);
            (sprite.atlas, sprite.spriteName) = (art, "1");
            return sprite;
        })];
        // The reel runs down a cell at a time, each a little behind the one before, and rests where it stood.
        var keys = new List<Keyframe>();
        for (var t = 0; t <= 10; t++)
        {
            var time = t * 0.15f;
            // Even keys are at rest and odd keys dip by half a cell plus 6 per reel index: -38,
            // -44 and -50 for the three reels. The last key, at 1.5 seconds, is 0, so the reel
            // ends in its laid-out place.
            keys.Add(new Keyframe(time, t == 10 ? 0f : (t % 2 == 0 ? 0f : -Cell / 2f - index * 6f)));
        }
        // The curve finds its target by name, so this must stay the name given to the reel's group
        // above.
        rolling.SetCurve(name, AnimatedProperty.PositionY, new AnimationCurve([.. keys]));
        return reel;
    }

    /// <summary>
    /// The bar and knob stand above the group's origin, so scaling the group in y pivots the handle
    /// about its foot.
    /// </summary>
    private void BuildHandle(UIBuilder ui, GameObject frame)
    {
        var handle = ui.Group(frame, "Handle", HandleX, HandleY);
        ui.Box(handle, "Bar", 0f, 60f, 14, 120, new Color4(0.75f, 0.75f, 0.8f));
        ui.Box(handle, "Knob", 0f, 124f, 36, 36, new Color4(0.85f, 0.15f, 0.2f));
        HandelAni = handle.AddComponent<ClipPlayer>();
        HandelAni.playAutomatically = false;
        HandleNormalClip = new AnimationClip(HandleNormalName) { length = 0.2f };
        // Holds the handle upright; SpinTask cross-fades to it one second into the roll to bring
        // the handle back up.
        HandleNormalClip.SetCurve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, 1f)));
        HandlePushClip = new AnimationClip(HandleStartName) { length = 0.4f };
        // Scale y going from 1 to -1 in 0.2 seconds mirrors the handle downwards, taking the knob
        // from 124 to -124, and it is then held there.
        HandlePushClip.SetCurve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.2f, -1f), new Keyframe(0.4f, -1f)));
    }
}
