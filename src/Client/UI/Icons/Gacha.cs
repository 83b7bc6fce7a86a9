using Client.App.Text;
using Client.MasterData.Records;
using Engine.UI.Panels;

namespace Client.UI.Icons;

/// <summary>
/// The reveal of one received reward: its card, its rarity stars and the skip of a queued series.
/// This form has no opening animation yet, so a reveal ends the frame after it is shown and hands
/// over to the next; the series therefore always reaches its end.
/// </summary>
public class Gacha : UIViewFlow
{
    public const string SkipCaption = "3_gacha_skip";
    public const string SkipButtonID = "gacha_skip";

    /// <summary>The stars a reveal can show.</summary>
    public const int MaxStars = 6;

    /// <summary>What runs once a reveal has finished.</summary>
    public delegate void NextCB();

    public int panel_depth = 90;
    public int sort_order = 1;
    public UIPanel? panel_root;
    public UITemplateCard? target;
    public List<GameObject?> stars = [];
    public GameObject? skipBtnObj;

    public int id;
    public int rare = 3;

    /// <summary>The fragment item a duplicate card became; 0 for any other reward.</summary>
    public int fragmentID;
    public int amount;

    /// <summary>The owned piece an equipment reward names; "" otherwise.</summary>
    public string assetID = "";
    public NextCB? nextCB;

    /// <summary>Driven by a draw (true) or by the lobby's queue of received rewards (false).</summary>
    public bool isGacha = true;

    private bool m_ending;

    protected override void Build(UIBuilder ui)
    {
        panel_root = ui.Panel(panel_depth);
        ui.Box(ui.root, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        target = IconLayout.Card(ui, ui.root, "Target", ui.Atlas("icons"), null);
        var row = ui.Group(ui.root, "Stars", 0f, -140f);
        for (var i = 0; i < MaxStars; i++)
        {
            stars.Add(ui.Box(row, "Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), (i - (MaxStars - 1) / 2f) * 44f, 0f, 32, 32, UITheme.Accent).gameObject);
        }
        var skip = ui.Button(ui.root, "SkipButton", Caption.Get(SkipCaption), 0f, -UITheme.DesignHeight / 2f + 120f, UITheme.ButtonWidth, UITheme.ButtonHeight, SkipAll, SkipButtonID);
        skipBtnObj = skip.gameObject;
        skipBtnObj.SetActive(false);
    }

    /// <summary>
    /// Prepares the reveal of <paramref name="id"/> (a card, item or piece of equipment) with its
    /// amount; <paramref name="fragmentID"/> names the fragment item when a duplicate card was
    /// turned into fragments. The caller then shows the screen, which starts the reveal.
    /// </summary>
    public virtual void Setup(int id, int rare, int fragmentID, int amount, NextCB? cb, bool isGacha, string assetID)
    {
        this.assetID = assetID ?? "";
        nextCB = cb;
        this.id = id;
        this.rare = rare;
        this.fragmentID = fragmentID;
        this.amount = amount;
        this.isGacha = isGacha;
        m_ending = false;
        if (panel_root)
        {
            panel_root!.depth = panel_depth;
            panel_root.sortingOrder = sort_order;
        }
        if (target)
        {
            target!.Setup(0, new Stuff(id, amount), null, "");
        }
        for (var i = 0; i < stars.Count; i++)
        {
            stars[i]?.SetActive(i < rare);
        }
        if (!isGacha && skipBtnObj)
        {
            skipBtnObj!.SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_ending = nextCB is not null;
    }

    // Without an opening animation the reveal is over as soon as it has been drawn once.
    protected override void Update()
    {
        base.Update();
        if (m_ending)
        {
            m_ending = false;
            PlayEnd();
        }
    }

    /// <summary>Ends this reveal and hands over to the next.</summary>
    public virtual void PlayEnd()
    {
        skipBtnObj?.SetActive(false);
        var next = nextCB;
        nextCB = null;
        DisableUI();
        next?.Invoke();
    }

    /// <summary>The skip of the lobby's queue: this reveal and every queued one are over at once.</summary>
    public virtual void SkipAll()
    {
        m_ending = false;
        nextCB = null;
        DisableUI();
        UIIconHost.current?.SkipRewardReveal();
        skipBtnObj?.SetActive(false);
    }

    public virtual void DisableUI() => gameObject.SetActive(false);
}
