/*
 * Builds the settings window from the top down with a running y: each row is placed at the current
 * y, which then drops by the row height. Build stores the widgets the screen needs later in the
 * fields of the given UISystem and passes that screen's methods as click handlers, so it must run
 * before SetupUI. VolumeRow and SwitchRow return their widgets for the caller to keep, while
 * NotificationRow leaves its toggle to a NotificationToggle component.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Behaviours;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Settings;

/// <summary>The widget tree of the settings screen: the volume rows, the switches, the language and the account and page buttons.</summary>
public static class UISystemLayout
{
    public const int Width = 600;
    public const int Height = 1040;
    /// <summary>
    /// Step from one row to the next. Buttons are 54 high, so a gap of 8 remains between them;
    /// blocks are set apart by 10 more.
    /// </summary>
    private const int RowHeight = 62;
    /// <summary>
    /// Shared by the track and the fill, so a full slider covers its track exactly.
    /// </summary>
    private const int SliderWidth = 260;
    private const int SwitchWidth = 110;

    public static readonly Color4 Track = new(0.2f, 0.22f, 0.3f);

    public static void Build(UISystem screen, UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(UISystem.TitleCaption), Width, Height, screen.Close, UISystem.CloseButtonID);
        // Positions count from the centre of the frame, so the top edge is at 520 for a height of
        // 1040; padding, title and a margin of 40 come off that.
        var y = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - 40f;

        (screen.controls, y) = SettingsControls.Build(screen.gameObject, ui, frame, y, "");
        (screen.playEventWhenMainStoryMode, screen.playEventWhenMainStoryMode_btn) =
            SwitchRow(ui, frame, "PlayEvent", "2_lobby_system_playEvent", 145f, y, screen.SwitchPlayEventWhenMainStoryMode, UISystem.PlayEventID);
        y -= RowHeight + 10f;

        // Uses the controls object assigned above, so it cannot move ahead of
        // SettingsControls.Build.
        screen.controls.BuildLanguageRow(ui, frame, y, screen.ChangeLanguage, UISystem.LanguageID);
        y -= RowHeight + 10f;

        // Column centres: buttons 260 wide span -270 to -10 and 10 to 270, which leaves 20 between
        // them and fits the width of 600.
        var left = -140f;
        var right = 140f;
        // Only buttons that SetupUI shows or hides are kept in fields; the others are created and
        // left to their handlers.
        screen.transferBtn_get = ui.Button(frame, "TransferGet", Caption.Get("2_lobby_system_TransferIDGet"), left, y, 260, 54, screen.GetTransferID, UISystem.TransferGetID).gameObject;
        screen.transferBtn_use = ui.Button(frame, "TransferUse", Caption.Get("2_lobby_system_TransferIDUsing"), right, y, 260, 54, screen.UseTransferID, UISystem.TransferUseID).gameObject;
        y -= RowHeight;
        ui.Button(frame, "Coupon", Caption.Get("2_lobby_system_Coupon"), left, y, 260, 54, screen.UseCoupon, UISystem.CouponID);
        screen.bindAccountBtn = ui.Button(frame, "BindAccount", Caption.Get("2_lobby_system_bindAccount"), right, y, 260, 54, screen.SDK_BindAccount, UISystem.BindAccountID).gameObject;
        y -= RowHeight;
        ui.Button(frame, "ContactUs", Caption.Get("2_lobby_system_contact"), left, y, 260, 54, screen.ContactUs, UISystem.ContactID);
        ui.Button(frame, "LoginBonus", Caption.Get("2_lobby_system_loginBonus"), right, y, 260, 54, screen.OpenLoginBonus, UISystem.LoginBonusID);
        y -= RowHeight;
        ui.Button(frame, "PushNotify", Caption.Get("2_lobby_system_pushNotify"), left, y, 260, 54, screen.SwitchPushNotify, UISystem.PushNotifyID);
        screen.updateAppBtn = ui.Button(frame, "UpdateApp", Caption.Get("2_lobby_system_updateApp"), right, y, 260, 54, screen.UpdateApp, UISystem.UpdateAppID).gameObject;
        y -= RowHeight;
        ui.Button(frame, "Announcement", Caption.Get("2_lobby_system_announcement"), left, y, 260, 54, screen.OpenAnnouncement, UISystem.AnnouncementID);
        y -= RowHeight + 10f;

        // Each group moves y down, so the hint lands below the last row: with two groups, 124
        // under the first.
        foreach (var group in UISystem.NotificationGroups)
        {
            NotificationRow(ui, frame, group, y);
            y -= RowHeight;
        }
        // Created without text and only kept here; SetupUI hides it.
        var hint = ui.Label(frame, "NotificationNotSupported", "", 0f, y, 520, 40, UITheme.HintSize, UITheme.HintInk);
        screen.notificationNotSupportedHint = hint.gameObject;
    }

    /// <summary>
    /// The percentage label is returned empty for the caller to fill. Without a test handler no
    /// test button is made and testID goes unused.
    /// </summary>
    internal static (UISlider, UILabel) VolumeRow(UIBuilder ui, GameObject frame, string name, string caption, float y, Action onChange, string id, Action? test, string testID)
    {
        var row = ui.Group(frame, name, 0f, y);
        ui.Label(row, "Name", Caption.Get(caption), -220f, 0f, 120, 44, UITheme.BodySize).alignment = KuiText.Alignment.Left;
        // Centred at -30 with a width of 260, the track runs from -160 to 100, between the caption
        // on its left and the percentage on its right.
        var track = ui.Box(row, "Slider", -30f, 0f, SliderWidth, 18, Track);
        // The collider sits on the track, the same object that gets the slider component below.
        UITools.AddWidgetCollider(track.gameObject);
        var fill = ui.Box(track.gameObject, "Fill", 0f, 0f, SliderWidth, 18, UITheme.Accent);
        // Depths count up from the track, so the fill draws over it and the thumb over both.
        fill.depth = track.depth + 1;
        var thumb = ui.Box(track.gameObject, "Thumb", 0f, 0f, 26, 40, UITheme.TitleInk);
        thumb.depth = track.depth + 2;
        var slider = track.gameObject.AddComponent<UISlider>();
        (slider.backgroundWidget, slider.foregroundWidget, slider.thumb) = (track, fill, thumb.transform);
        slider.onChange.Add(new EventDelegate(onChange));
        // The object was created as Slider and takes the caller's id as its name, which tells the
        // volume rows apart.
        track.gameObject.name = id;
        var label = ui.Label(row, "Percent", "", 140f, 0f, 70, 44, UITheme.BodySize, UITheme.Accent);
        if (test is not null)
        {
            ui.Button(row, "Test", Caption.Get("2_lobby_system_test"), 230f, 0f, 90, 48, test, testID);
        }
        return (slider, label);
    }

    internal static (UIToggle, SwitchGOButton) SwitchRow(UIBuilder ui, GameObject frame, string name, string caption, float x, float y, Action onChange, string id)
    {
        var row = ui.Group(frame, name, x, y);
        ui.Label(row, "Name", Caption.Get(caption), -70f, 0f, 150, 44, UITheme.SmallSize).alignment = KuiText.Alignment.Left;
        // The toggle has no caption of its own, because the ON and OFF labels inside it show the
        // state.
        var toggle = ui.Toggle(row, "Toggle", "", 70f, 0f, SwitchWidth, 48, 0, onChange, id);
        var on = ui.Label(toggle.gameObject, "ON", Caption.Get("2_lobby_system_on"), 0f, 4f, SwitchWidth - 10, 40, UITheme.SmallSize, UITheme.Accent).gameObject;
        var off = ui.Label(toggle.gameObject, "OFF", Caption.Get("2_lobby_system_off"), 0f, 4f, SwitchWidth - 10, 40, UITheme.SmallSize, UITheme.HintInk).gameObject;
        var button = row.AddComponent<SwitchGOButton>();
        (button.open, button.close, button.active) = (on, off, false);
        // Matches the active value of false set just above, so the row starts with OFF alone. If
        // the two disagreed, the first flip would show the wrong label.
        on.SetActive(false);
        return (toggle, button);
    }

    private static void NotificationRow(UIBuilder ui, GameObject frame, string group, float y)
    {
        var row = ui.Group(frame, "Notification_" + group, 0f, y);
        ui.Label(row, "Name", Caption.Get("2_lobby_system_notification_" + group), -120f, 0f, 300, 44, UITheme.BodySize).alignment = KuiText.Alignment.Left;
        // No handler is passed here, since the component that handles the change does not exist
        // yet; it is attached at the end of the method.
        var toggle = ui.Toggle(row, "Toggle", "", 170f, 0f, SwitchWidth, 48, 0, null, "system_notification_" + group);
        var face = toggle.GetComponent<UITexture>()!;
        var notify = toggle.gameObject.AddComponent<NotificationToggle>();
        notify.group = group;
        notify.labelON = ui.Label(toggle.gameObject, "ON", Caption.Get("2_lobby_system_on"), 0f, 4f, SwitchWidth - 10, 40, UITheme.SmallSize, UITheme.Ink);
        notify.labelOFF = ui.Label(toggle.gameObject, "OFF", Caption.Get("2_lobby_system_off"), 0f, 4f, SwitchWidth - 10, 40, UITheme.SmallSize, UITheme.HintInk);
        // Added to the toggle's own texture and left disabled, so no colour change plays while the
        // row is being built.
        var tween = face.gameObject.AddComponent<TweenColor>();
        (tween.duration, tween.enabled) = (0.2f, false);
        notify.tweenColor = tween;
        // Attached last, when the group, both labels and the tween are set, so a change cannot
        // reach a half-filled component.
        toggle.onChange.Add(new EventDelegate(notify, nameof(NotificationToggle.NotificationChange)));
    }
}
