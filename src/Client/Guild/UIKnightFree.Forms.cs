/*
 * Drives the two forms of the guild screen, one that founds a guild and one that searches for
 * guilds. Opening the creation form replaces knightInfo with a new record, while the search form
 * keeps editing the same searchKnight, so its last conditions come back. Input dialogs and toggle
 * buttons write their result into the record and its label together. The tick boxes and the flag
 * editor are read from their widgets when OK is pressed. A creation is answered through
 * JoinKnightSuccessCB, a search through GetListCB, which fills the list of the active tab.
 */
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The creation form (a name, the recruitment settings, a flag, and the conditions of founding a
/// guild from the configuration) and the search form (a name, and a join way and policy that
/// take part when ticked).
/// </summary>
public partial class UIKnightFree
{
    /// <summary>
    /// Upper limit for a guild name in both forms: it is handed to the input dialog and checked
    /// again in the callbacks.
    /// </summary>
    public const string NameSizeKey = "2_lobby_knight_nameSize";
    public const string HireBoardSizeKey = "2_lobby_knight_hireBoardSize";
    public const string CreateIconKey = "2_lobby_knight_create_iconID";
    public const string CreateIconColorKey = "2_lobby_knight_create_iconColor";
    public const string CreateBackgroundKey = "2_lobby_knight_create_bgID";
    public const string CreateBackgroundColorKey = "2_lobby_knight_create_bgColor";
    /// <summary>
    /// Experience needed to found a guild; zero or less means there is no level condition.
    /// </summary>
    public const string CreateExperienceKey = "2_lobby_knight_createCondition_totalExp";
    public const string CreateConditionCountKey = "2_lobby_knight_createCondition_count";
    /// <summary>
    /// The condition's index follows, counted from 0: with a count of 2, the keys ending in 0 and 1
    /// are read, here and for the amounts.
    /// </summary>
    public const string CreateConditionIdPrefix = "2_lobby_knight_createCond_id_";
    public const string CreateConditionAmountPrefix = "2_lobby_knight_createCond_amount_";
    public const string PlayerCurveKey = "playerExpCurve";

    public const string CreateRecruitMessageCaption = "2_lobby_knight_create_recruitMsg";
    public const string TapEditNameCaption = "2_lobby_knight_Condition_tapEditName";
    public const string LevelConditionCaption = "2_lobby_knight_createCondition_level";
    public const string ItemConditionCaption = "2_lobby_knight_createCondition_item";
    public const string ItemsConditionCaption = "2_lobby_knight_createCondition_items";
    public const string NameTitleCaption = "2_lobby_knight_createCondition_nameTitle";
    public const string NameMessageCaption = "2_lobby_knight_createCondition_nameMsg";
    public const string NameDefaultCaption = "2_lobby_knight_createCondition_name";
    public const string RecruitTitleCaption = "2_lobby_knight_createCondition_recuitTitle";
    public const string RecruitMessageCaption = "2_lobby_knight_createCondition_recuitMsg";
    public const string SearchNameMessageCaption = "2_lobby_knight_searchCondition_nameMsg";
    public const string EmptySearchCaption = "2_lobby_knight_empty_searchKnightCondition";

    /// <summary>Condition rows are named by their place, four digits.</summary>
    public const string ConditionRowFormat = "{0:0000}";

    private static int Config(string key) => ConfigIntData.GetInstance().GetConfig(key);

    /// <summary>Opens the creation form on a new guild: Manully, Normal, open, the configured flag, and the conditions.</summary>
    public void CreateKnightOpenUI()
    {
        if (!create_uiRoot)
        {
            return;
        }
        create_uiRoot!.SetActive(true);
        CreateKnightInitializeUI();
    }

    public void CreateKnightInitializeUI()
    {
        // A new record drops whatever was entered at an earlier opening. It must be in place
        // before the message callback below, which writes into knightInfo.recruitment.
        knightInfo = new KnightInfo { recruitment = new KnightInfo.Recruit() };
        var recruit = knightInfo.recruitment;
        // The default message takes the same path as a typed one, so the record and the label
        // agree and the size limit holds for it too: a caption over the limit is not stored.
        CreateKnightSetInputRecruitmentMsgUICB(Caption.Get(CreateRecruitMessageCaption));
        // The record and the tick start out equal. CreateKnightOk reads the tick back, and this
        // value stands when there is no tick widget.
        recruit.isOpening = true;
        if (create_isOpening)
        {
            create_isOpening!.Setup(true, "");
        }
        recruit.mode = KnightInfo.Recruit.Mode.Manully;
        Show(create_mode, Caption.GetKnight_RecruitmentMode(recruit.mode));
        recruit.policy = KnightInfo.Recruit.Policy.Normal;
        Show(create_policy, Caption.GetKnight_RecruitmentPolicy(recruit.policy));
        // The configured flag goes both into the record and into the editor, because
        // CreateKnightOk replaces the record's flag with the editor's when there is one.
        knightInfo.flag = new KnightInfo.Flag
        {
            iconID = Config(CreateIconKey),
            iconColor = Config(CreateIconColorKey),
            backgroundID = Config(CreateBackgroundKey),
            backgroundColor = Config(CreateBackgroundColorKey),
        };
        if (create_flag)
        {
            create_flag!.Setup(knightInfo.flag.backgroundID, knightInfo.flag.backgroundColor, knightInfo.flag.iconID, knightInfo.flag.iconColor);
        }
        // This is a prompt, not a name: knightInfo.name is not touched until
        // CreateKnightSetInputNameUICB accepts an input.
        Show(create_name, Caption.Get(TapEditNameCaption));
        // Without the list no condition is evaluated, and the create button keeps the state it
        // had.
        if (!create_conditionScrollView)
        {
            return;
        }
        var list = create_conditionScrollView!;
        // An earlier opening that found no conditions may have hidden the list, so it is shown
        // again before rows are made.
        list.gameObject.SetActive(true);
        list.Clear();
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        // The button's state is gathered here: one unmet condition turns it false, and with no
        // conditions it stays true.
        var allReached = true;
        // The place of the next row. It differs from the item index i when a level row comes first
        // or an invalid item is skipped.
        var next = 0;
        var data = ClientData.instance;
        var totalExp = Config(CreateExperienceKey);
        if (totalExp > 0)
        {
            if (CreateKnightCreateConditionObj(0) is { } row)
            {
                // The level serves the caption alone. The test compares raw experience, and a
                // missing profile counts as 0.
                var level = ExpCurveData.GetInstance().GetLevelByExp(totalExp, Config(PlayerCurveKey));
                var reached = (data.myProfile?.experience ?? 0) >= totalExp;
                row.Setup(reached, Caption.Get(LevelConditionCaption, level.ToString(CultureInfo.InvariantCulture)));
                allReached &= reached;
            }
            next = 1;
        }
        var count = Config(CreateConditionCountKey);
        for (var i = 0; i < count; i++)
        {
            var number = i.ToString(CultureInfo.InvariantCulture);
            var id = Config(CreateConditionIdPrefix + number);
            var amount = Config(CreateConditionAmountPrefix + number);
            // An item id without data is logged and passed over: it takes no place and does not
            // affect allReached. With a level row at 0 and a bad first item, the second item gets
            // place 1.
            if (ItemData.GetInstance().GetDataInfo(id) is not { } item)
            {
                Debug.LogError("Invalid create knight condition, item id: " + id.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            // Gems are compared by their amount, other items through IsItemEnough; having exactly
            // the required gems is enough.
            var owned = data.CheckItemIsGem(id) ? data.GetAmount(id) >= amount : data.IsItemEnough(id, amount);
            var name = item.GetName(data.myProfile);
            // An amount of 1 uses the caption that takes the name alone. Any other amount uses the
            // one with two slots, {0} for the name and {1} for the amount.
            var text = amount == 1
                ? Caption.Get(ItemConditionCaption, name)
                : string.Format(CultureInfo.InvariantCulture, Caption.Get(ItemsConditionCaption), name, amount);
            // The row can be null when the list fails to make one; the condition still counts for
            // the button.
            CreateKnightCreateConditionObj(next)?.Setup(owned, text);
            next++;
            allReached &= owned;
        }
        // No place was taken, so neither a level nor a valid item condition exists and the empty
        // list is hidden.
        if (next == 0)
        {
            list.gameObject.SetActive(false);
        }
        else
        {
            list.Refresh(1, -1f);
        }
        if (create_btn)
        {
            create_btn!.SetStateCustom(allReached, null, null);
        }
    }

    /// <summary>A hidden condition row named by its place; its set-up shows it.</summary>
    public ConditionUIReach? CreateKnightCreateConditionObj(int idx)
    {
        // The caller has to make sure the list exists, as CreateKnightInitializeUI does by
        // returning early.
        var list = create_conditionScrollView!;
        var row = list.CreateObject();
        if (!row)
        {
            Debug.LogWarning("Scroll view create object failed. (create knight condition)");
            return null;
        }
        // The name carries the order: place 3 becomes "0003", and the list sorts its rows by
        // numeric name.
        row!.SetupUID(string.Format(CultureInfo.InvariantCulture, ConditionRowFormat, idx));
        list.AddObject(row);
        row.gameObject.SetActive(false);
        // Works because ConditionList puts ConditionUIReach on the same object as the scroll view
        // entry that serves as the row template.
        return row.GetComponent<ConditionUIReach>();
    }

    /// <summary>
    /// Offers a name built from the player's own name, or from an empty text without a profile. The
    /// offer is not stored unless the dialog hands it to the callback.
    /// </summary>
    public void CreateKnightSetInputNameUI()
    {
        var size = Config(NameSizeKey);
        var start = string.Format(CultureInfo.InvariantCulture, Caption.Get(NameDefaultCaption), ClientData.instance.myProfile?.name ?? "");
        UIPopUpInput.Open(Caption.Get(NameTitleCaption), Caption.Get(NameMessageCaption), CreateKnightSetInputNameUICB,
            new UIPopUpInputData("", start, size, UIInput.Validation.None, 0, -1), "");
    }

    /// <summary>An empty name, or one longer than the configured size, leaves the form as it was.</summary>
    public void CreateKnightSetInputNameUICB(string name)
    {
        // The limit is inclusive: with a size of 8, a name of 8 characters is kept and one of 9 is
        // ignored. Length counts UTF-16 units, so some symbols count as two.
        if (string.IsNullOrEmpty(name) || name.Length > Config(NameSizeKey))
        {
            return;
        }
        knightInfo.name = name;
        Show(create_name, name);
    }

    /// <summary>
    /// Starts from the message already in the record, so a second edit continues the first instead
    /// of returning to the default.
    /// </summary>
    public void CreateKnightSetInputRecruitmentMsgUI()
    {
        UIPopUpInput.Open(Caption.Get(RecruitTitleCaption), Caption.Get(RecruitMessageCaption), CreateKnightSetInputRecruitmentMsgUICB,
            new UIPopUpInputData("", knightInfo.recruitment?.message ?? "", Config(HireBoardSizeKey), UIInput.Validation.None, 1, -1), "");
    }

    /// <summary>
    /// The message becomes the recruitment message, as the dialog, its label and its default text
    /// name it; one longer than the configured size is ignored.
    /// </summary>
    public void CreateKnightSetInputRecruitmentMsgUICB(string message)
    {
        // An empty message passes this test and clears the recruitment message, unlike an empty
        // name, which is refused.
        if (message.Length > Config(HireBoardSizeKey))
        {
            return;
        }
        (knightInfo.recruitment ??= new KnightInfo.Recruit()).message = message;
        Show(create_recruitmentMsg, message);
    }

    public void CreateKnightChangeJoinWay()
    {
        var recruit = knightInfo.recruitment ??= new KnightInfo.Recruit();
        // The helper updates the label and returns the new value; storing it here keeps the record
        // in step with what is shown.
        recruit.mode = ChangeJoinWay(create_mode, recruit.mode);
    }

    public void CreateKnightChangePolicy()
    {
        var recruit = knightInfo.recruitment ??= new KnightInfo.Recruit();
        recruit.policy = ChangePolicy(create_policy, recruit.policy);
    }

    /// <summary>Manully from Auto, Auto from anything else; the label shows the new way.</summary>
    public static KnightInfo.Recruit.Mode ChangeJoinWay(UILabel? label, KnightInfo.Recruit.Mode mode)
    {
        // None also leads to Auto. From the creation form's starting value Manully, the first
        // press gives Auto and the second Manully again.
        var next = mode == KnightInfo.Recruit.Mode.Auto ? KnightInfo.Recruit.Mode.Manully : KnightInfo.Recruit.Mode.Auto;
        Show(label, Caption.GetKnight_RecruitmentMode(next));
        return next;
    }

    /// <summary>One step down with wrap-around (Free, Seriously, Normal, Fun, Free); anything outside them gives Free.</summary>
    public static KnightInfo.Recruit.Policy ChangePolicy(UILabel? label, KnightInfo.Recruit.Policy policy)
    {
        // Fun has no case of its own and reaches Free through the default, as None does. The
        // creation form starts at Normal, so its presses give Fun, Free, Seriously and Normal.
        var next = policy switch
        {
            KnightInfo.Recruit.Policy.Free => KnightInfo.Recruit.Policy.Seriously,
            KnightInfo.Recruit.Policy.Seriously => KnightInfo.Recruit.Policy.Normal,
            KnightInfo.Recruit.Policy.Normal => KnightInfo.Recruit.Policy.Fun,
            _ => KnightInfo.Recruit.Policy.Free,
        };
        Show(label, Caption.GetKnight_RecruitmentPolicy(next));
        return next;
    }

    /// <summary>
    /// Name, message, join way and policy were stored as they changed; the opening tick and the
    /// flag are collected here, just before sending. The form is not hidden here, so its entries
    /// are still there after a failed reply.
    /// </summary>
    public void CreateKnightOk()
    {
        var recruit = knightInfo.recruitment ??= new KnightInfo.Recruit();
        if (create_isOpening)
        {
            recruit.isOpening = create_isOpening!.isReach;
        }
        if (create_flag)
        {
            knightInfo.flag = create_flag!.GetFlag();
        }
        // JoinKnightSuccessCB also answers accepted invitations and tells the two apart by
        // replyInvitation, which is false for a creation unless an invitation reply is still
        // pending.
        ServerAPI.CreateKnight(knightInfo.name, recruit, knightInfo.flag, knightInfo.bulletinBoard, JoinKnightSuccessCB);
    }

    /// <summary>
    /// The record is left as it is; the next opening replaces it.
    /// </summary>
    public void CreateKnightCancel() => Hide(create_uiRoot);

    /// <summary>Opens the search form on the conditions of the last search.</summary>
    public void SearchKnightOpenUI()
    {
        if (!search_uiRoot)
        {
            return;
        }
        search_uiRoot!.SetActive(true);
        SearchKnightInitializeUI();
    }

    public void SearchKnightInitializeUI()
    {
        // Created once and then kept, which is how the form reopens on the last name, join way and
        // policy.
        searchKnight ??= new KnightInfo { name = "", recruitment = new KnightInfo.Recruit() };
        // Passing the stored name through the callback refreshes the label and writes the same
        // name back.
        SearchKnightSetInputNameUICB(searchKnight.name ?? "");
        var recruit = searchKnight.recruitment ??= new KnightInfo.Recruit();
        Show(search_mode, Caption.GetKnight_RecruitmentMode(recruit.mode));
        Show(search_policy, Caption.GetKnight_RecruitmentPolicy(recruit.policy));
    }

    public void SearchKnightSetInputNameUI()
    {
        UIPopUpInput.Open(Caption.Get(InputTitleCaption), Caption.Get(SearchNameMessageCaption), SearchKnightSetInputNameUICB,
            new UIPopUpInputData("", searchKnight?.name ?? "", Config(NameSizeKey), UIInput.Validation.None, 2, -1), "");
    }

    /// <summary>Only a name longer than the configured size is ignored: an empty one searches by the ticks alone.</summary>
    public void SearchKnightSetInputNameUICB(string name)
    {
        if (name.Length > Config(NameSizeKey))
        {
            return;
        }
        (searchKnight ??= new KnightInfo { recruitment = new KnightInfo.Recruit() }).name = name;
        Show(search_name, name);
    }

    public void SearchKnightChangeJoinWay()
    {
        var recruit = Searched();
        recruit.mode = ChangeJoinWay(search_mode, recruit.mode);
    }

    public void SearchKnightChangePolicy()
    {
        var recruit = Searched();
        recruit.policy = ChangePolicy(search_policy, recruit.policy);
    }

    /// <summary>
    /// Guarantees that both searchKnight and its recruitment exist, which is why SearhcKnightOk may
    /// read searchKnight without a check after calling it.
    /// </summary>
    private KnightInfo.Recruit Searched() => (searchKnight ??= new KnightInfo { name = "" }).recruitment ??= new KnightInfo.Recruit();

    /// <summary>Searches by the name and the ticked conditions; with no name and nothing ticked it says so and sends nothing.</summary>
    public void SearhcKnightOk()
    {
        var recruit = Searched();
        var name = searchKnight!.name ?? "";
        var useJoinWay = search_useJoinWay && search_useJoinWay!.isReach;
        // An unticked condition is sent as None, whatever value its label shows.
        var mode = useJoinWay ? recruit.mode : KnightInfo.Recruit.Mode.None;
        KnightInfo.Recruit.Policy policy;
        // The order of the cases matters: the empty search is tested once the policy is known to
        // be unticked. No name and no ticks opens the dialog and leaves the form up; the name "ab"
        // without ticks searches with None for both.
        if (search_usePolicy && search_usePolicy!.isReach)
        {
            policy = recruit.policy;
        }
        else if (name.Length == 0 && !useJoinWay)
        {
            UIPopUp_.Open(Caption.Get(SystemTitleCaption), Caption.Get(EmptySearchCaption), null, "");
            return;
        }
        else
        {
            policy = KnightInfo.Recruit.Policy.None;
        }
        if (uiTab)
        {
            // The search tab must be active before the reply arrives, because ShowList takes the
            // list, and SetupRow the row buttons, from the active tab.
            uiTab!.activeTab = GetUITabType(KnightFreeType.search);
            uiTab.RefreshTabSelection();
        }
        Hide(search_uiRoot);
        // Opened after the early return above, so a refused search does not leave the loading
        // display up; GetListCB closes it.
        UILoading.Open(0);
        // Makes ShowList refresh this result as a first showing rather than as an update of the
        // list before it.
        isFirstTime = true;
        ServerAPI.SearchKnight(null, name, mode, policy, GetListCB);
    }

    public void SearchKnightCancel() => Hide(search_uiRoot);

    /// <summary>
    /// A missing label is skipped, so the records change even where there is no widget to show
    /// them.
    /// </summary>
    private static void Show(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
