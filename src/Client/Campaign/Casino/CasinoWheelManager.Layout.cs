/*
 * Builds the prize wheel's window and fills the fields that the spin logic later drives. Build
 * reads the art settings, then creates the frame, the wheel group with its icons, and the fixed
 * pieces around it. Turn rotates only SpinObject, so the face and the prize icons are its
 * children, while the pointer, glows and result card hang from the frame and stay still. The
 * icons' order in items matters, because ServerResponseCB fills them by position from the server's
 * list.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// The wheel and its pointer at the top, the prize icons on its segments (segment i centred on
/// (i + 0.5) / 8 of a turn clockwise from the pointer: the wheel turns counterclockwise, so a stop
/// of that fraction brings segment i under the pointer), the price, the free-spin badge, the coins
/// and the spin button.
/// </summary>
public sealed partial class CasinoWheelManager
{
    public const string TitleCaption = "2_lobby_casino_wheel";
    public const string SpinCaption = "2_lobby_casino_wheel_spin";
    public const string CloseButtonID = "casino_wheel_close";
    public const string SpinButtonID = "casino_wheel_spin";
    /// <summary>
    /// Prizes past this count are not shown, and a shorter list leaves the remaining icons as laid
    /// out.
    /// </summary>
    public const int Segments = 8;

    private const float WheelY = 170f;
    private const int WheelSize = 480;
    private const float IconRadius = 160f;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        // Sent with both the prize-list and the spin request.
        displayType = ui.Art("displayType") ?? "";
        (open, win) = (CasinoFlow.Clips(ui.Art("voice_open")), CasinoFlow.Clips(ui.Art("voice_win")));
        var callback = ui.root.AddComponent<CasinoCloseCallback>();
        var frame = ui.Window(Caption.Get(TitleCaption), 608, 1060, Close, CloseButtonID);
        // The lookup needs a child named "Close" with a UIButton; without it Build would throw
        // here.
        frame.transform.Find("Close")!.GetComponent<UIButton>()!.onClick.Add(new EventDelegate(callback.CloseHandle));
        var art = ui.Atlas("casino");
        var icons = ui.Atlas("icons");
        SFXObject = Flash(ui, frame, "SpinFx", WheelSize + 40, new(1f, 0.84f, 0.45f, 0.35f));
        SpinObject = ui.Group(frame, "Wheel", 0f, WheelY);
        ui.Sprite(SpinObject, "Face", art, "wheel", 0f, 0f, WheelSize, WheelSize, UITheme.FieldFace);
        items = [.. Enumerable.Range(0, Segments).Select(i =>
        {
            // Half a segment is added to reach its centre: segment 0 lies at 22.5 degrees, segment
            // 2 at 112.5.
            var angle = (i + 0.5) / Segments * 2 * Math.PI;
            var icon = IconLayout.Card(ui, SpinObject, "Prize" + i.ToString(CultureInfo.InvariantCulture), icons, null);
            // Sine gives x and cosine gives y, so angle 0 is straight up and angles grow
            // clockwise; segment 0 lands near (61, 148).
            icon.transform.localPosition = new Vector3((float)(IconRadius * Math.Sin(angle)), (float)(IconRadius * Math.Cos(angle)), 0f);
            icon.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
            return icon;
        })];
        ui.Box(frame, "Pointer", 0f, WheelY + (WheelSize / 2f) + 8f, 24, 44, UITheme.TitleInk);
        SFXHitObject = Flash(ui, frame, "HitFx", 200, new(1f, 1f, 1f, 0.5f));
        // Flash centres its box on the wheel, so this one is moved to y 370, just inside the rim
        // under the pointer.
        SFXHitObject.transform.localPosition = new Vector3(0f, WheelY + (WheelSize / 2f) - 40f, 0f);
        result = IconLayout.Card(ui, frame, "Result", icons, null);
        result.transform.localPosition = new Vector3(0f, WheelY - (WheelSize / 2f) - 80f, 0f);
        // Stays hidden until Turn passes the card to ShowPrize after the wheel has stopped.
        result.gameObject.SetActive(false);
        coin = IconLayout.Card(ui, frame, "Coin", icons, null);
        coin.transform.localPosition = new Vector3(-210f, -330f, 0f);
        coin_consume = IconLayout.Card(ui, frame, "Price", icons, null);
        coin_consume.transform.localPosition = new Vector3(210f, -330f, 0f);
        freeDice = ui.Box(frame, "Free", 0f, -290f, 220, 44, new(0.2f, 0.55f, 0.3f)).gameObject;
        freeDiceTimes = ui.Label(frame, "FreeTimes", "", 0f, -290f, 210, 36, UITheme.LabelSize, UITheme.LightInk);
        SpinBtn = ui.Button(frame, "Spin", Caption.Get(SpinCaption), 0f, -430f, UITheme.ButtonWidth, UITheme.ButtonHeight, Spin, SpinButtonID).gameObject;
    }

    // An effect's glow, hidden until a spin or a stop switches it on.
    private static GameObject Flash(UIBuilder ui, GameObject frame, string name, int size, Engine.Rendering.Color4 colour)
    {
        var flash = ui.Box(frame, name, 0f, WheelY, size, size, colour).gameObject;
        // Restart switches it off and on again, then fades its widget's alpha from 1 to 0.
        flash.SetActive(false);
        return flash;
    }
}
