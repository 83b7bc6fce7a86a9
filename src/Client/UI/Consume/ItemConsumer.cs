using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Tasks;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.UI.Behaviours;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Consume;

/// <summary>
/// The dialog shown before an action spends materials: a title, message lines, an optional stat
/// block before and after, the materials with what each leaves, and OK and No. It never talks to
/// the server: OK hides it and calls the opener back, and the opener sends the command. One dialog
/// object is reused for every opening; <see cref="Setup"/> binds it and activating it fills the
/// material list. Every part of the template may be absent and is then skipped.
/// </summary>
public class ItemConsumer : UIViewFlow
{
    public const string OkCaption = "2_lobby_itemConsume_ok";
    public const string NoCaption = "ui_cancel";
    public const string OkButtonID = "itemConsume_ok";
    public const string NoButtonID = "itemConsume_no";
    public const string CloseButtonID = "itemConsume_close";

    /// <summary>The names the base's own list fill and the card dialogs' fill give their items.</summary>
    public const string BaseItemNameFormat = "{0:000}_{1}";

    public const string ItemNameFormat = "{0:0000}_{1}";

    public const string CreateFailedWarning = "Create object failed [1] (consumer id: ";
    public const string MissingStuffWarning = "Get UIChangeQuality failed [2] (consumer id: ";

    public UILabel? titleLabel;
    public List<UILabel> MsgLabel = [];
    public BaseScrollView? scrollView;
    public GameObject? qualityPrefab;
    public GameObject? changedPrefab;
    public UIButton? okBtn;
    public DataSource? origAbility;
    public DataSource? newAbility;
    public UILabel? hintLabel;
    public Action? okCB;
    public Action? noCB;
    public List<Stuff>? consumeList;
    public string preAskTitle = "";
    public string preAskContent = "";

    /// <summary>Set by a dialog whose last setup could not bind what it shows: it then refuses to show.</summary>
    public bool setupRefused;

    /// <summary>
    /// Binds the dialog: the materials, the callbacks, the title, the hint (shown only when given),
    /// the questions asked before OK, the stat blocks (hidden without stats; only "before" with one
    /// entry) and the message lines. A line whose text is missing or empty keeps what it showed.
    /// The base does not read <paramref name="AssetID"/>: the card and equipment dialogs do.
    /// </summary>
    public virtual void Setup(string AssetID, List<Stuff>? _fixedConsume, Action? _okCB, Action? _noCB, string title, string[]? ability_json,
        string[]? str, string? preAskTitle, string? preAskContent, string? hint)
    {
        consumeList = _fixedConsume;
        okCB = _okCB;
        noCB = _noCB;
        SetText(titleLabel, title);
        if (hintLabel)
        {
            var shown = !string.IsNullOrEmpty(hint);
            hintLabel!.gameObject.SetActive(shown);
            if (shown)
            {
                hintLabel.text = hint!;
            }
        }
        this.preAskTitle = preAskTitle ?? "";
        this.preAskContent = preAskContent ?? "";
        BindAbility(origAbility, ability_json, 0);
        BindAbility(newAbility, ability_json, 1);
        if (str is { Length: > 0 })
        {
            for (var i = 0; i < MsgLabel.Count && i < str.Length; i++)
            {
                if (!string.IsNullOrEmpty(str[i]))
                {
                    SetText(MsgLabel[i], str[i]);
                }
            }
        }
    }

    // A block shows entry index of the stats, with its rates turned into percentages.
    private static void BindAbility(DataSource? block, string[]? ability_json, int index)
    {
        if (!block)
        {
            return;
        }
        if (ability_json is null)
        {
            block!.gameObject.SetActive(false);
            return;
        }
        var shown = ability_json.Length > index;
        block!.gameObject.SetActive(shown);
        if (shown && ParseStats<AbilityStatus.ForDouble>(ability_json[index]) is { } stats)
        {
            block.SetSource(JsonSerializer.Serialize(AbilityStatus.ParseForView(stats), MasterDataJson.Options));
        }
    }

    /// <summary>A stat block from its JSON; none, with a warning, for text that is not one.</summary>
    protected static T? ParseStats<T>(string? json) where T : class
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, MasterDataJson.Options);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[ItemConsumer] the stats are not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>Empties the title and every message line, and the material list.</summary>
    public virtual void ResetUI()
    {
        SetText(titleLabel, "");
        foreach (var line in MsgLabel)
        {
            SetText(line, "");
        }
        if (scrollView)
        {
            scrollView!.Clear();
        }
    }

    /// <summary>Hides the dialog, then tells the opener to go ahead.</summary>
    public virtual void Ok()
    {
        gameObject.SetActive(false);
        okCB?.Invoke();
        OnAnswered();
    }

    /// <summary>Hides the dialog, then tells the opener it was declined.</summary>
    public virtual void No()
    {
        gameObject.SetActive(false);
        noCB?.Invoke();
        OnAnswered();
    }

    /// <summary>After OK or No has called back: a dialog that shows a card forgets it on its icon, so a reused icon starts clean.</summary>
    protected virtual void OnAnswered()
    {
    }

    /// <summary>The frame's close control declines, as No does.</summary>
    public override void Close() => No();

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowSetup();
    }

    /// <summary>
    /// Shows the dialog as set up. One still showing, set up again from the reply to its own OK,
    /// fills its list again as a newly shown one does, instead of standing empty.
    /// </summary>
    public void Show()
    {
        if (gameObject.activeSelf)
        {
            ShowSetup();
            return;
        }
        gameObject.SetActive(true);
    }

    private void ShowSetup()
    {
        if (setupRefused)
        {
            gameObject.SetActive(false);
            return;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(InitializeUI());
    }

    /// <summary>Fills the material list when the dialog shows; the base leaves OK as it is.</summary>
    protected virtual IEnumerator InitializeUI()
    {
        if (!scrollView)
        {
            yield break;
        }
        var list = scrollView!;
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        var fill = list.ShowList<Stuff>(consumeList, SetupBaseItem, null, 1, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    private static void SetupBaseItem(int index, Stuff stuff, BaseScrollViewObject item, ref bool res)
    {
        if (item.GetComponent<UIChangeStuff>() is not { } change)
        {
            Debug.LogWarning(MissingStuffWarning + Number(stuff.id) + ")");
            return;
        }
        change.Setup(stuff, 1);
        item.SetupUID(string.Format(CultureInfo.InvariantCulture, BaseItemNameFormat, index, stuff.id));
    }

    /// <summary>
    /// The card and equipment dialogs' list fill: one consumption row per material, named in order,
    /// OK enabled exactly when the player keeps 0 or more of each (an empty list can be paid), the rows
    /// merged in at the top. <paramref name="skip"/> names materials left out of the list.
    /// </summary>
    protected IEnumerator MaterialListFill(string missingComponentWarning, Func<Stuff, bool>? skip = null)
    {
        if (!scrollView)
        {
            yield break;
        }
        var list = scrollView!;
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        var items = new List<BaseScrollViewObject>();
        var affordable = true;
        foreach (var material in consumeList ?? [])
        {
            if (skip?.Invoke(material) == true)
            {
                continue;
            }
            if (CreateRow(list, changedPrefab, material.id, CreateFailedWarning) is not { } item)
            {
                continue;
            }
            if (item.GetComponent<UIChangeStuff>() is not { } change)
            {
                Debug.LogWarning(missingComponentWarning + Number(material.id) + ")");
                continue;
            }
            change.Setup(material, 1);
            change.SetupUID(string.Format(CultureInfo.InvariantCulture, ItemNameFormat, items.Count, material.id));
            items.Add(change);
            affordable &= change.prediceResult >= 0;
        }
        SetOkEnabled(affordable);
        list.MergeUpdate(items, 1);
        yield return null;
    }

    /// <summary>A hidden copy of a row template in the list; none, with the warning and the id, when it cannot be made.</summary>
    protected static BaseScrollViewObject? CreateRow(BaseScrollView list, GameObject? template, int id, string createFailedWarning)
    {
        BaseScrollViewObject? item = null;
        if (template)
        {
            try
            {
                item = list.CreateObject(template!);
            }
            catch (InvalidOperationException)
            {
                item = null;
            }
        }
        if (!item)
        {
            Debug.LogWarning(createFailedWarning + Number(id) + ")");
            return null;
        }
        item!.gameObject.SetActive(false);
        return item;
    }

    protected void SetOkEnabled(bool enabled)
    {
        if (okBtn)
        {
            okBtn!.isEnabled = enabled;
        }
    }

    protected static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The plain dialog: the title, three message lines, the materials, the hint and the two buttons.</summary>
    protected override void Build(UIBuilder ui)
    {
        var frame = ItemConsumerLayout.Frame(ui, this, ItemConsumerLayout.Width, 720);
        ItemConsumerLayout.Messages(ui, this, frame, 230f, 3);
        ItemConsumerLayout.Materials(ui, this, frame, -40f, 260);
        ItemConsumerLayout.Hint(ui, this, frame, -215f);
        ItemConsumerLayout.Buttons(ui, this, frame, -290f);
    }
}
