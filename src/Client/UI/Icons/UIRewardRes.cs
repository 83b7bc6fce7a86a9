using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.UI.Lists;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>
/// The panel that lists what the player has just received, as card icons in a scrolling list. The
/// list is filled a slice per frame, so a long list never stalls a frame; the panel is reused for
/// every result, and each use starts clean.
/// </summary>
public class UIRewardRes : UIViewFlow
{
    public const string DefaultTitleCaption = "ui_rewardRes_title";
    public const string OkCaption = "ui_confirm";
    public const string RetryCaption = "ui_rewardRes_retry";
    public const string CloseButtonID = "rewardRes_close";
    public const string OkButtonID = "rewardRes_ok";

    /// <summary>Icons set up in one frame.</summary>
    public const int IconsPerFrame = 30;

    /// <summary>The art setting that gives the panel its second button.</summary>
    public const string RetryArt = "retry";

    private const int Width = 600;
    private const int Height = 880;
    private const int Columns = 4;
    private const int ListWidth = 540;
    private const int ListHeight = 600;
    private const int CellHeight = 170;

    public UILabel? title;
    public BaseScrollView? scrollView;
    public TweenScale? tweenScale;
    public string uidFormat = "{0:0000}";
    public Action? okCB;

    /// <summary>The fill still running, stopped by the next set-up, close or OK.</summary>
    private Coroutine? m_fill;

    /// <summary>The icons the running fill has set up and not yet handed to the list.</summary>
    private readonly List<BaseScrollViewObject> m_pending = [];

    protected override void Build(UIBuilder ui)
    {
        // Over the screen whose claim it sums up, lists included.
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(DefaultTitleCaption), Width, Height, Close, CloseButtonID);
        title = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        tweenScale = frame.AddComponent<TweenScale>();
        tweenScale.from = new Vector3(0.8f, 0.8f, 1f);
        tweenScale.to = Vector3.One;
        tweenScale.duration = 0.2f;
        scrollView = List(ui, frame);
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        if (ui.Art(RetryArt) is { Length: > 0 })
        {
            ui.Button(frame, "CloseButton", Caption.Get(OkCaption), -140f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, Close);
            ui.Button(frame, "OkButton", Caption.Get(RetryCaption), 140f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, OK, OkButtonID);
        }
        else
        {
            ui.Button(frame, "CloseButton", Caption.Get(OkCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, Close);
        }
    }

    private static BaseScrollView List(UIBuilder ui, GameObject frame)
    {
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "List", 10f, ListWidth, ListHeight, Columns, CellHeight);
        var icon = IconLayout.Card(ui, panel.gameObject, "Icon", ui.Atlas("icons"), view);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = icon;
        holder.SetActive(true);
        return list;
    }

    /// <summary>
    /// Shows the rewards under the caption of <paramref name="titleKey"/>. A missing list closes the
    /// panel at once, still calling <paramref name="cb"/>, so the caller's flow goes on.
    /// </summary>
    public void Setup(string titleKey, List<Stuff>? resultList, Action? cb, Action? okCB)
    {
        StopFill();
        if (resultList is null)
        {
            Close();
            return;
        }
        closeCB = cb;
        this.okCB = okCB;
        if (title && !string.IsNullOrEmpty(titleKey))
        {
            title!.text = Caption.Get(titleKey);
        }
        if (!scrollView)
        {
            Close();
            return;
        }
        if (tweenScale)
        {
            tweenScale!.enabled = true;
            tweenScale.ResetToBeginning();
            tweenScale.PlayForward();
        }
        gameObject.SetActive(true);
        scrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
        m_fill = CoRoutineHub.GetInstance()?.StartCoroutine(Fill(resultList));
    }

    private IEnumerator Fill(List<Stuff> rewards)
    {
        yield return null;
        ClearList();
        yield return null;
        var items = m_pending;
        var index = 0;
        foreach (var reward in rewards)
        {
            BaseScrollViewObject? item;
            try
            {
                item = scrollView!.CreateObject();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Debug.LogWarning("Create object failed (id: " + reward.id.ToString(CultureInfo.InvariantCulture) + ")");
                continue;
            }
            if (item is null || item.GetComponent<UITemplateCard>() is not { } icon)
            {
                Debug.LogWarning("Didn't attach UIStuff script. (id: " + reward.id.ToString(CultureInfo.InvariantCulture) + ")");
                if (item)
                {
                    Destroy(item!.gameObject);
                }
                continue;
            }
            icon.Setup(index, reward, null, "");
            icon.SetupUID(string.Format(CultureInfo.InvariantCulture, uidFormat, index));
            items.Add(icon);
            index++;
            if (index % IconsPerFrame == 0)
            {
                yield return null;
            }
        }
        yield return null;
        m_fill = null;
        var shown = items.ToList();
        items.Clear();
        scrollView!.MergeUpdate(shown, 1);
    }

    public override void Close()
    {
        StopFill();
        var cb = closeCB;
        closeCB = null;
        cb?.Invoke();
        gameObject.SetActive(false);
        ClearList();
    }

    public void OK()
    {
        StopFill();
        okCB?.Invoke();
        gameObject.SetActive(false);
        ClearList();
    }

    /// <summary>Removes every item of the list in one call.</summary>
    public void ClearList()
    {
        if (scrollView)
        {
            scrollView!.RemoveList(scrollView.GetObjects().Where(o => o).Select(o => o.uid).ToList());
        }
    }

    // Icons set up by a stopped fill never reach the list, so they go with it.
    private void StopFill()
    {
        if (m_fill is not null)
        {
            CoRoutineHub.GetInstance()?.StopCoroutine(m_fill);
            m_fill = null;
        }
        foreach (var item in m_pending)
        {
            if (item)
            {
                item.transform.SetParent(null, false);
                Destroy(item.gameObject);
            }
        }
        m_pending.Clear();
    }
}
