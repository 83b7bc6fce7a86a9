/*
 * Build makes the window once, with two clipped scroll areas and a hidden template in each: a
 * banner on the left, a detail view on the right. Enabling the screen sends the request;
 * ReceiveContent stores the reply's rows in OshiraseData, and RefreshUI reads them back from there
 * and copies the banner template for each row it shows. A touched banner copies the detail
 * template into InfoView itself, then reports to ClickBannerCallback, which keeps the mark on one
 * banner through lastClick. The templates and both areas must therefore exist before a reply is
 * handled.
 */
using System.Numerics;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.UI;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Banners;

/// <summary>
/// The announcement screen: the operator's news, fetched anew each time it shows, as a column
/// of banners (the highest order first, only the rows meant for the player's language) beside
/// the full text of the one touched last; the first banner's text is open at the start. Closing
/// it, or a failed fetch, ends its pop-up entry "announcement".
/// </summary>
public class UIOshiraseInfo : UIViewFlow
{
    public const string TitleCaption = "2_lobby_oshirase_title";
    public const string CloseButtonID = "oshirase_close";

    /// <summary>
    /// The columns take 220 + 340 = 560 of the 620, so the side padding and the gap between the
    /// columns share the other 60.
    /// </summary>
    private const int Width = 620;
    private const int Height = 1000;
    private const int ColumnWidth = 220;
    private const int DetailWidth = 340;
    private const int ViewHeight = 880;
    private const int BannerHeight = 110;
    /// <summary>
    /// 340 - 24 = 316, which leaves 12 free on each side of the centred text.
    /// </summary>
    private const int DetailTextWidth = DetailWidth - 24;

    /// <summary>Where a detail view starts in the detail area: its top at the area's top.</summary>
    public static readonly Vector3 DetailPosition = new(0f, ViewHeight / 2f - 12f, 0f);

    /// <summary>
    /// A sorted copy of the whole table, including rows that get no banner because of their
    /// language.
    /// </summary>
    public List<OshiraseData.Information> Infos = new();
    public UIPanel? BannerView;
    public UIPanel? InfoView;
    public UIOshiraseBanner? BannerObj;
    public UIOshiraseCaption? InfoObj;
    public GameObject? loading;
    public UIOshiraseBanner? lastClick;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        isForceDestroy = true;
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        // Half the title's height down, so that the areas sit centred in the space under the title
        // bar.
        var top = -UITheme.PanelTitleHeight / 2f;
        var left = -Width / 2f + UITheme.PanelPadding / 2f + ColumnWidth / 2f;
        var right = Width / 2f - UITheme.PanelPadding / 2f - DetailWidth / 2f;

        BannerView = Clip(ui, frame, "BannerView", left, top, ColumnWidth);
        var grid = UITools.AddChild<UIGrid>(BannerView.gameObject, "Grid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellWidth = ColumnWidth;
        grid.cellHeight = BannerHeight;
        // The first cell is centred on the grid's origin: at 440 - 55 = 385 its upper edge meets
        // the top of the 880 high area.
        grid.transform.localPosition = new Vector3(0f, ViewHeight / 2f - BannerHeight / 2f, 0f);
        BannerObj = Banner(ui, BannerView.gameObject);

        InfoView = Clip(ui, frame, "InfoView", right, top, DetailWidth);
        InfoObj = Detail(ui, InfoView.gameObject);
        // The templates stay hidden: a detail template that started would count as the detail shown.
        BannerObj.gameObject.SetActive(false);
        InfoObj.gameObject.SetActive(false);

        loading = ui.Label(frame, "Loading", "…", 0f, top, 200, 60, UITheme.HeadingSize, UITheme.HintInk).gameObject;
        loading.SetActive(false);
    }

    protected override void OnEnable()
    {
        lastClick = null;
        SetLoading(true);
        ServerAPI.GetWebviewContent(WebViewParam.type.oshirase, WebViewParam.state.correct_time, ReceiveContent);
    }

    public void SetLoading(bool active)
    {
        if (loading)
        {
            loading!.SetActive(active);
        }
    }

    /// <summary>Builds the banner column from the table and opens the first banner shown.</summary>
    public void RefreshUI()
    {
        if (BannerObj)
        {
            BannerObj!.gameObject.SetActive(false);
        }
        if (InfoObj)
        {
            InfoObj!.gameObject.SetActive(false);
        }
        // Copied into a new list, so the sort leaves the table's own order alone.
        Infos = [.. OshiraseData.GetInstance().GetTable()];
        // Orders 1, 3, 2 come out as 3, 2, 1; rows of equal order may land either way, since
        // List.Sort is not stable.
        Infos.Sort((a, b) => b.order.CompareTo(a.order));
        ClientConfig.Get(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, out int langID);
        if (!BannerView || BannerView!.GetComponentInChildren<UIGrid>() is not { } grid || !BannerObj)
        {
            return;
        }
        var first = true;
        foreach (var row in Infos)
        {
            // No list means the row is for every language, while an empty list hides it from all;
            // with [1, 2] and language 3 the row is skipped.
            if (row.allowedLangIds is { } allowed && !allowed.Contains(langID))
            {
                continue;
            }
            var copy = Instantiate(BannerObj!.gameObject, grid.transform);
            copy.transform.localPosition = Vector3.Zero;
            copy.transform.localScale = Vector3.One;
            // The copy is inactive like its template, so it has to be switched on.
            copy.SetActive(true);
            var banner = copy.GetComponent<UIOshiraseBanner>()!;
            banner.Info = row;
            // Info and InfoView must be set before OnClickBanner below, which returns without
            // doing anything if either is missing.
            banner.InfoView = this;
            banner.SwitchClickState(false);
            if (copy.transform.Find("Title")?.gameObject.GetComponent<UILabel>() is { } title)
            {
                title.text = row.GetCaption();
            }
            DownloadImgManager.GetInstance()?.DownloadImg(row.bannerURL, banner.Tex, null, true);
            // The flag falls only at a row that passed the language check, so a skipped top row
            // does not use up the opening; with no row shown, no detail opens.
            if (first)
            {
                first = false;
                banner.OnClickBanner();
            }
        }
        // The copies all lie at the grid's origin until this spreads them, so it runs after the
        // last one is added.
        grid.Reposition();
    }

    /// <summary>Unmarks the banner shown so far; <paramref name="newClick"/> is the one shown now.</summary>
    public void ClickBannerCallback(UIOshiraseBanner newClick)
    {
        // A second touch on the same banner must not unmark it: the banner has already switched
        // its mark on before calling here.
        if (lastClick && lastClick != newClick)
        {
            lastClick!.SwitchClickState(false);
        }
        lastClick = newClick;
    }

    /// <summary>Removes the screen and lets the pop-up queue go on.</summary>
    public override void Close()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
        UIPopManager.GetInstance().TriggerPOPUI(LobbyMode.AnnouncementPopKey);
    }

    private void ReceiveContent(ServerResponseObject response) =>
        ServerAPI.ProcessResponse(response, (ok, result) =>
        {
            // The screen may have been closed while the request was under way; going on would fill
            // a destroyed screen or trigger the pop-up queue a second time.
            if (!this)
            {
                return;
            }
            APIData.WebviewContentResult? reply = null;
            try
            {
                reply = ok ? MasterDataJson.Read<APIData.WebviewContentResult>(result!) : null;
            }
            catch (System.Text.Json.JsonException e)
            {
                Debug.LogWarning("[UIOshiraseInfo] the news reply does not parse: " + e.Message);
            }
            // A refused request, unreadable JSON and a JSON null all arrive here as null.
            if (reply is null)
            {
                Close();
                return;
            }
            OshiraseData.GetInstance().SetDataInfo(reply.webcontent);
            SetLoading(false);
            RefreshUI();
        });

    private static UIPanel Clip(UIBuilder ui, GameObject parent, string name, float x, float y, int width)
    {
        // The holder carries the position and the back, so the panel rests at zero inside it:
        // scrolling moves the panel alone, and a detail view resets it by setting that zero again.
        var holder = ui.Group(parent, name + "Holder", x, y);
        ui.Box(holder, "Back", 0f, 0f, width + 6, ViewHeight + 6, UITheme.FieldFace);
        var panel = UITools.AddChild<UIPanel>(holder, name);
        // Above the window's own panel, which has depth + 20.
        panel.depth = UITheme.PanelDepth + 31;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, width, ViewHeight);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        return panel;
    }

    // The banner template: its picture, its title over the picture's foot, the mark and the touch.
    private static UIOshiraseBanner Banner(UIBuilder ui, GameObject parent)
    {
        var hint = ui.Box(parent, "Banner", 0f, 0f, ColumnWidth - 8, BannerHeight - 8, UITheme.Accent);
        var face = hint.gameObject;
        var banner = face.AddComponent<UIOshiraseBanner>();
        // 4 larger than the face both ways, so the mark stands out 2 on each side as a rim.
        var mark = ui.Box(face, "ClickHint", 0f, 0f, ColumnWidth - 4, BannerHeight - 4, UITheme.FrameEdge).gameObject;
        banner.isClickHint = mark;
        hint.color = UITheme.Frame;
        banner.Tex = ui.Box(face, "Tex", 0f, 8f, ColumnWidth - 20, BannerHeight - 40, UITheme.Face);
        var title = ui.Label(face, "Title", "", 0f, -BannerHeight / 2f + 18f, ColumnWidth - 16, 28, UITheme.SmallSize);
        title.overflowMethod = UILabel.Overflow.ShrinkContent;
        UITools.AddWidgetCollider(face);
        // The collider takes the touch over the banner, so drags have to be handed on to the
        // column's scroll view; Clip must have added that view already.
        if (parent.GetComponent<UIScrollView>() is { } view)
        {
            face.AddComponent<UIDragScrollView>().scrollView = view;
        }
        var button = face.AddComponent<UIButton>();
        button.onClick.Add(new EventDelegate(banner.OnClickBanner));
        return banner;
    }

    // The detail template: title, date, picture and body, each hanging from its top centre so the view can stack them.
    private static UIOshiraseCaption Detail(UIBuilder ui, GameObject parent)
    {
        var group = ui.Group(parent, "Detail");
        var detail = group.AddComponent<UIOshiraseCaption>();
        detail.Caption = Text(ui, group, "Caption", UITheme.BodySize, UITheme.TitleInk);
        detail.TimeLabel = Text(ui, group, "Time", UITheme.SmallSize, UITheme.HintInk);
        detail.Tex = ui.Box(group, "Tex", 0f, 0f, DetailTextWidth, 120, UITheme.Face);
        // Stack places a part by its top edge and steps down by its height plus the gap: a title
        // 30 high at 0 puts the next part at -40. A centred pivot would make the parts overlap.
        detail.Tex.pivot = UIWidget.Pivot.Top;
        detail.Info = Text(ui, group, "Info", UITheme.HintSize, UITheme.Ink);
        detail.Stack();
        return detail;
    }

    private static UILabel Text(UIBuilder ui, GameObject parent, string name, int size, Engine.Rendering.Color4 colour)
    {
        var label = ui.Label(parent, name, "", 0f, 0f, DetailTextWidth, size + 8, size, colour);
        label.alignment = KuiText.Alignment.Left;
        // The width stays at 316 and the height grows with the text; Stack relies on that height.
        label.overflowMethod = UILabel.Overflow.ResizeHeight;
        label.pivot = UIWidget.Pivot.Top;
        return label;
    }
}
