/*
 * Builds a small window of before/after rows and fills it on request. Build creates the labels and
 * marks and keeps them in fields; Initialize needs those fields, and writes the numbers, decides
 * the marks and activates the object. Activation can lead straight to OnEnable and so to Close,
 * which hands control back through closeCB. Update repeats the same tutorial check while the
 * window is up. The object is hidden rather than destroyed, so labels and callback keep their last
 * values until the next Initialize.
 */
using System.Globalization;
using Client.App.Text;
using Client.Lobby.Tutorials;
using Client.UI;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.Lobby;

/// <summary>
/// The level-up pop-up: the level, the AP maximum, the AP and the friend maximum before and after,
/// a mark beside each that changed, and extra lines. It never stays up during a tutorial: it
/// closes at once, calling back, so the queue goes on.
/// </summary>
public class LevelUpUI : UIViewFlow
{
    public const string TitleCaption = "ui_anim_playerUpgrade_title";
    public const string LevelCaption = "ui_anim_playerUpgrade_level";
    public const string ApMaxCaption = "ui_anim_playerUpgrade_apMax";
    public const string ApCaption = "ui_anim_playerUpgrade_ap";
    public const string FriendMaxCaption = "ui_anim_playerUpgrade_friendMax";
    public const string CloseButtonID = "levelUp_close";
    public const string ChangeMark = "▲";

    private const int Width = 560;
    private const int Height = 620;
    /// <summary>
    /// The distance from one row to the next. Each box is 8 shorter, so 56-high rows leave a gap of
    /// 8.
    /// </summary>
    private const int RowHeight = 64;

    public delegate void Callback();

    /// <summary>
    /// There is no matching label for the AP before: Build discards that part of the row's result.
    /// </summary>
    public UILabel? before_level;
    public UILabel? before_apMax;
    public UILabel? before_friendMax;
    public UILabel? after_level;
    public UILabel? after_apMax;
    public UILabel? after_ap;
    public UILabel? after_friendMax;
    public UITable? change_table;
    public GameObject? change_level;
    public GameObject? change_apMax;
    public GameObject? change_ap;
    public GameObject? change_friend;
    /// <summary>
    /// Filled by Build with two labels; its count limits how many extra lines Initialize can show.
    /// </summary>
    public List<UILabel> hint = new();

    /// <summary>Run by <see cref="Close"/>; the lobby's queue moves on with it.</summary>
    public new Callback? closeCB;

    /// <summary>The values one side of the pop-up shows.</summary>
    public class InitializeParam
    {
        public int level;
        public int apMax;
        public int ap;
        public int friendMax;

        public InitializeParam()
        {
        }

        /// <summary>
        /// The second argument goes to apMax, not to the field that shares its name. That field
        /// stays 0 unless the caller sets it, and the AP row shows it.
        /// </summary>
        public InitializeParam(int lv, int ap, int friend)
        {
            level = lv;
            apMax = ap;
            friendMax = friend;
        }
    }

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var table = ui.Group(frame, "ChangeTable", 0f, 150f);
        change_table = table.AddComponent<UITable>();
        change_table.columns = 1;
        (before_level, after_level, change_level) = Row(ui, table, "Level", LevelCaption, 0);
        (before_apMax, after_apMax, change_apMax) = Row(ui, table, "ApMax", ApMaxCaption, 1);
        (_, after_ap, change_ap) = Row(ui, table, "Ap", ApCaption, 2);
        (before_friendMax, after_friendMax, change_friend) = Row(ui, table, "FriendMax", FriendMaxCaption, 3);
        // The two lines sit 44 apart, at -150 and -194, under the table.
        for (var i = 0; i < 2; i++)
        {
            hint.Add(ui.Label(frame, "Hint" + i.ToString(CultureInfo.InvariantCulture), "", 0f, -150f - (i * 44f), Width - 80, 40, UITheme.HintSize, UITheme.HintInk));
        }
    }

    /// <summary>One row: the name, the value before (none for the AP), an arrow, the value after and the change mark.</summary>
    private static (UILabel? Before, UILabel After, GameObject Mark) Row(UIBuilder ui, GameObject table, string name, string caption, int index)
    {
        // Rows go downwards by index: index 3 lies at -192.
        var row = ui.Box(table, name, 0f, -index * RowHeight, Width - 60, RowHeight - 8, UITheme.FieldFace).gameObject;
        var title = ui.Label(row, "Name", Caption.Get(caption), -150f, 0f, 180, 44, UITheme.LabelSize, UITheme.HintInk);
        title.alignment = KuiText.Alignment.Left;
        UILabel? before = null;
        // The AP row has only a value after, so it gets neither a before label nor an arrow, and
        // null is returned for the former.
        if (name != "Ap")
        {
            before = ui.Label(row, "Before", "", 20f, 0f, 100, 44, UITheme.LabelSize);
            ui.Label(row, "Arrow", "→", 85f, 0f, 40, 44, UITheme.LabelSize, UITheme.HintInk);
        }
        var after = ui.Label(row, "After", "", 160f, 0f, 100, 44, UITheme.LabelSize, UITheme.TitleInk);
        var mark = ui.Label(row, "Change", ChangeMark, 232f, 0f, 40, 44, UITheme.LabelSize, UITheme.Accent).gameObject;
        // Marks start hidden; only Initialize turns them on.
        mark.SetActive(false);
        return (before, after, mark);
    }

    /// <summary>Fills the pop-up from the two sides (either may be missing) and the extra lines' caption keys, then shows it.</summary>
    public void Initialize(InitializeParam? before, InitializeParam? after, List<string>? extraHint, Callback? cb)
    {
        // Must come before the activation at the end: during a tutorial OnEnable closes at once
        // and would otherwise run the previous callback.
        closeCB = cb;
        if (before is not null)
        {
            Write(before_level, before.level);
            Write(before_apMax, before.apMax);
            Write(before_friendMax, before.friendMax);
        }
        if (after is not null)
        {
            Write(after_level, after.level);
            Write(after_apMax, after.apMax);
            Write(after_ap, after.ap);
            Write(after_friendMax, after.friendMax);
        }
        // A mark needs both sides to compare. Going from level 9 to 10 with the other values equal
        // shows the level's mark alone; with one side missing, all four are hidden.
        var both = before is not null && after is not null;
        Mark(change_level, both && before!.level != after!.level);
        Mark(change_apMax, both && before!.apMax != after!.apMax);
        Mark(change_ap, both && before!.ap != after!.ap);
        Mark(change_friend, both && before!.friendMax != after!.friendMax);
        // Only logs: the pop-up still opens when a side is missing or the level is the same.
        if (!both || before!.level == after!.level)
        {
            Debug.LogWarning("Check before[" + Text(before) + "] after[" + Text(after) + "]");
        }
        change_table?.Reposition();
        // Walks the labels, not the keys: surplus keys are ignored, and a label without a key is
        // emptied so no text remains from an earlier showing.
        for (var i = 0; i < hint.Count; i++)
        {
            if (hint[i])
            {
                var key = extraHint is not null && i < extraHint.Count ? extraHint[i] : null;
                hint[i].text = string.IsNullOrEmpty(key) ? "" : Caption.Get(key);
            }
        }
        gameObject.SetActive(true);
    }

    private static string Text(InitializeParam? side) => side?.level.ToString(CultureInfo.InvariantCulture) ?? "";

    private static void Write(UILabel? label, int value)
    {
        if (label)
        {
            label!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void Mark(GameObject? mark, bool changed)
    {
        if (mark)
        {
            mark!.SetActive(changed);
        }
    }

    /// <summary>Runs the close callback and hides the pop-up.</summary>
    public override void Close()
    {
        // The callback runs while the object is still active, and the hiding follows it. closeCB
        // is not cleared, so each call to Close runs it again.
        closeCB?.Invoke();
        gameObject.SetActive(false);
    }

    protected override void OnEnable() => CloseDuringTutorial();

    /// <summary>
    /// Catches a tutorial that begins after the pop-up has opened, which OnEnable can't see.
    /// </summary>
    protected override void Update() => CloseDuringTutorial();

    private void CloseDuringTutorial()
    {
        // The activeSelf test keeps an already hidden pop-up from running its callback a second
        // time.
        if (TutorialSystem.InTutorial && gameObject.activeSelf)
        {
            StopAllCoroutines();
            Close();
        }
    }
}
