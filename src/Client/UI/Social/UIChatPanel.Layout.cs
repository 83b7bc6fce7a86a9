using System.Numerics;
using Client.App.Text;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Social;

/// <summary>
/// The window: the channel's title at the top, the lines beneath (the player's own on the right
/// in a face of their own, the others' on the left), and the message and auto-refresh buttons at the bottom.
/// </summary>
public partial class UIChatPanel
{
    /// <summary>The configuration key of the shared chat window; a channel may name its own with its name after the key.</summary>
    public const string Key = "2_lobby_socialChat";
    public const string BundleKeyFormat = Key + "_{0}_uiBundle";
    public const string AssetKeyFormat = Key + "_{0}_uiAsset";
    public const string MsgSizeKey = Key + "_msgSize";

    public const string TitleCaptionPrefix = Key + "_title_";
    public const string NoProfileNameCaption = Key + "_noProfileName";
    public const string UpdateChatCaption = Key + "_updateChat";
    public const string SendMsgCaption = Key + "_sendMsg";
    public const string LeaveMsgHintCaption = Key + "_leaveMsgHint";
    public const string AutoRefreshCaption = Key + "_autoRefresh";
    public const string EmptyCaption = Key + "_empty";
    public const string DetailCaption = Key + "_detail";

    public const string CloseButtonID = "socialChat_close";
    public const string SendButtonID = "socialChat_send";
    public const string AutoRefreshButtonID = "socialChat_autoRefresh";

    private const int Width = 600;
    private const int Height = 1040;
    private const int ListWidth = 552;
    private const int ListHeight = 780;
    private const int RowHeight = 120;

    // Where the grid stands when the list is at its start; the list display puts it back there.
    private Vector3 m_gridOrigin;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // A window over whatever opened it: closing it gives nothing back to the lobby.
        isRootUI = false;
        // Over the screens it opens from, lists included (the friends' rows, a card profile's pages), beneath the dialogs.
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        titleLabel = frame.transform.Find("Caption")?.gameObject.GetComponent<UILabel>();
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var (holder, _, view, grid) = ListLayout.Clipped(ui, frame, "Lines", top - UITheme.RowGap - ListHeight / 2f, ListWidth, ListHeight, 1, RowHeight);
        m_gridOrigin = grid.transform.localPosition;
        var others = Row(ui, holder, view, "Line", false);
        var mine = Row(ui, holder, view, "OwnLine", true);
        mine.gameObject.SetActive(false);
        myChatPrefab = mine;
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = others;
        list.HintEmptyLabel = ui.Label(holder, "Empty", Caption.Get(EmptyCaption), 0f, 0f, ListWidth, 60, UITheme.BodySize, UITheme.HintInk);
        holder.SetActive(true);
        scrollView = list;
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "Send", Caption.Get(SendMsgCaption), 100f, bottom, UITheme.ButtonWidth + 60, UITheme.ButtonHeight, LeaveMessage, SendButtonID);
        ui.Button(frame, "AutoRefresh", Caption.Get(AutoRefreshCaption), -170f, bottom, 200, UITheme.ButtonHeight, SwitchAutoUpdateChat, AutoRefreshButtonID);
    }

    /// <summary>
    /// A chat panel that lives inside another screen: its lines and a send button in a box of the
    /// given size, hidden until it is opened on a channel (<see cref="OpenChat(UIChatPanel, ChatType, string)"/>).
    /// </summary>
    public static UIChatPanel BuildInline(UIBuilder ui, GameObject parent, string name, float y, int width, int height, int depth, string sendButtonID)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var holder = ui.Group(parent, name, 0f, y);
        holder.SetActive(false);
        var chat = holder.AddComponent<UIChatPanel>();
        chat.isRootUI = false;
        ui.Box(holder, "Face", 0f, 0f, width, height, UITheme.FieldFace);
        const int buttonHeight = 52;
        var listHeight = height - buttonHeight - (2 * UITheme.RowGap);
        var (lines, panel, view, grid) = ListLayout.Clipped(ui, holder, "Lines", (height / 2f) - UITheme.RowGap / 2f - (listHeight / 2f), width - 16, listHeight, 1, RowHeight);
        panel.depth = depth;
        chat.m_gridOrigin = grid.transform.localPosition;
        var others = Row(ui, lines, view, "Line", false);
        var mine = Row(ui, lines, view, "OwnLine", true);
        mine.gameObject.SetActive(false);
        chat.myChatPrefab = mine;
        var list = lines.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = others;
        list.HintEmptyLabel = ui.Label(lines, "Empty", Caption.Get(EmptyCaption), 0f, 0f, width - 16, 60, UITheme.BodySize, UITheme.HintInk);
        lines.SetActive(true);
        chat.scrollView = list;
        ui.Button(holder, "Send", Caption.Get(SendMsgCaption), (width / 2f) - 110f, (-height / 2f) + UITheme.RowGap / 2f + (buttonHeight / 2f), 200, buttonHeight, chat.LeaveMessage, sendButtonID);
        return chat;
    }

    /// <summary>A line's row: the writer's name and when, the text beneath; the others' rows open the writer's profile.</summary>
    private static UIChatCard Row(UIBuilder ui, GameObject parent, UIScrollView view, string name, bool own)
    {
        const int width = ListWidth - 8;
        const int height = RowHeight - UITheme.RowGap;
        var face = ui.Box(parent, name, 0f, 0f, width, height, own ? UITheme.FacePressed : UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<UIChatCard>();
        row.InitPopupAnimation = false;
        var align = own ? KuiText.Alignment.Right : KuiText.Alignment.Left;
        const float textWidth = width - 140;
        var x = own ? 50f : -50f;
        row.playerName = Aligned(ui.Label(face, "Name", "", x, height / 2f - 22f, (int)textWidth, 32, UITheme.SmallSize, UITheme.TitleInk), align);
        row.timeLabel = Aligned(ui.Label(face, "Time", "", -x, height / 2f - 22f, 200, 30, UITheme.SmallSize, UITheme.HintInk), own ? KuiText.Alignment.Left : KuiText.Alignment.Right);
        row.msgLabel = Aligned(ui.Label(face, "Message", "", x, -14f, (int)textWidth, height - 52, UITheme.LabelSize, UITheme.LightInk), align);
        if (!own)
        {
            row.watchDetailBtn = ui.Button(face, "Detail", Caption.Get(DetailCaption), width / 2f - 60f, -14f, 100, 48, row.WatchPlayerDetail);
        }
        return row;
    }

    private static UILabel Aligned(UILabel label, KuiText.Alignment alignment)
    {
        label.alignment = alignment;
        return label;
    }
}
