/*
 * Fills the guild's management page and carries out kicks, position changes and leaving.
 * InitializeManagement fills the member list and the log from ClientData. A bulk action starts in
 * Mang_MultiKickOutMode or through the position chooser, which store the mode, the limit and the
 * position before multi-select opens; Mang_MultiOk then sends the ticked ids, and the reply either
 * reports an error or fills the page again. Mode, selection and isFirstTime are fields of the
 * class, so the order in which they are set matters.
 */
using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The management page: the members ranked below the player, whom officers kick or give a new
/// position (chosen in the position chooser) several at a time, the guild's action log, and
/// leaving the guild. The client only hides what the player's position may not do; the server
/// decides every change.
/// </summary>
public partial class UIKnightInfo
{
    public const string EmptyManageCaption = "2_lobby_social_empty_knightManage";
    public const string DoubleCheckCaption = "ui_doubleCheck";
    public const string LeaveCheckCaption = "2_lobby_knight_doubleCheckLeaveKnight";

    /// <summary>The positions the chooser offers, highest first.</summary>
    public static readonly KnightPosition[] ChooserPositions =
        [KnightPosition.President, KnightPosition.VicePresident, KnightPosition.Member1, KnightPosition.Member2, KnightPosition.Member3];

    /// <summary>
    /// These widgets may be null, so the fills test the ones they cannot do without before using
    /// them with the null-forgiving operator.
    /// </summary>
    public BaseScrollView? uimg_ScrollView;
    public UISortNFilterHint? uimg_SortNFilter;
    public UIButton? uimg_multiKickOut;
    public UIButton? uimg_multiChangePosition;
    public UIButton? uimg_multiModeOk;
    public UIButton? uimg_multiModeNo;
    public UIButton? uimg_selectAll;
    public GameObject? uimg_selectPosition;
    public BaseScrollView? uimg_PosScrollView;
    public BaseScrollView? uimg_LogScrollView;
    public UIButton? uimg_LeaveBtn;
    public UIPlayCycleManual? playCycleManual_ManageMember;
    /// <summary>
    /// Rows made or kept by the last member fill. Mang_SwitchMultiMode reads it to decide whether
    /// the kick and position buttons are usable.
    /// </summary>
    public int mangMembCount;

    /// <summary>
    /// A greater KnightPosition value means a lower rank; the comparisons on this page rest on
    /// that. It is read afresh on every use, so a position changed by the server counts from the
    /// next fill on.
    /// </summary>
    private static KnightPosition OwnPosition => ClientData.instance.myProfile?.knightPosition ?? KnightPosition.Undefined;

    /// <summary>
    /// Calling the two iterator methods only creates them. Their bodies, and with them the reads of
    /// ClientData, start at the first MoveNext.
    /// </summary>
    public IEnumerator InitializeManagement() => FillPage(null, InitializeManageMemberList(), InitializeLogList());

    /// <summary>
    /// Fills the list of members the player may manage, over several frames, and ends outside
    /// multi-select mode with the buttons set to the new count.
    /// </summary>
    public IEnumerator InitializeManageMemberList()
    {
        if (!uimg_ScrollView || !uimg_SortNFilter)
        {
            yield break;
        }
        var bar = uimg_SortNFilter!;
        bar.Initialize(MemberDisplayType, Mang_MamberSortNFilterCB);
        var own = OwnPosition;
        var me = ClientData.instance.myLocalDataCache?.seqID;
        var rebuild = new KnightListRebuild<PlayerData, UISocialCard>
        {
            view = uimg_ScrollView!,
            ascending = bar.order == UISortNFilter.Order.ASCENDING,
            source = ClientData.instance.GetPlayerInfoByType(Config(MembersTabKey)).Where(p => p.profile?.knightPosition > own).ToList(),
            entryID = player => player.profile?.UID ?? "",
            rowID = card => card.myUID,
            setupNew = (card, player, count) =>
            {
                card.Setup(player, LongPressSocialCardCB, null, null, null, SelectSocialCardCB, SupportTime.represents_profile);
                playCycleManual_ManageMember?.Added(card.playCycleInfo);
                return player.profile!.GetSortUID(bar, count);
            },
            setupKept = (card, player) => card.Setup(player, LongPressSocialCardCB, null, null, null, SelectSocialCardCB, SupportTime.represents_profile),
            excluded = player => player.profile?.UID == me,
            emptyHintKey = EmptyManageCaption,
            resetFlag = isFirstTime ? 1 : 0,
            beforeMatch = () => playCycleManual_ManageMember?.Clear(),
        };
        // Steps the nested fill by hand and passes on what it yields, so its spreading over frames
        // is kept.
        var fill = rebuild.Run();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        // The count is final only when the fill has ended, and it must be stored before
        // Mang_SwitchMultiMode reads it below.
        mangMembCount = rebuild.Count;
        yield return null;
        // With no rows the flag stays set, so the first fill that does show members still resets
        // the view.
        if (mangMembCount > 0)
        {
            isFirstTime = false;
        }
        Mang_SwitchMultiMode(false);
    }

    /// <summary>The guild's events, newest first: rows kept by the view stay as they are, new ones are made 20 a frame.</summary>
    public IEnumerator InitializeLogList()
    {
        if (!uimg_LogScrollView)
        {
            yield break;
        }
        // No setupKept is given, since a log entry's row needs no second setup. The uuid is both
        // the matching id and the sort key in descending order, so newest first holds as long as
        // later entries have greater uuids. A missing log counts as empty.
        var rebuild = new KnightListRebuild<KnightActionLog, UIKnightLog>
        {
            view = uimg_LogScrollView!,
            ascending = false,
            source = [.. ClientData.instance.knightActionLog ?? []],
            entryID = log => log.uuid,
            rowID = row => row.uid,
            setupNew = (row, log, _) =>
            {
                row.Setup(log);
                return log.uuid;
            },
            resetFlag = 0,
        };
        var fill = rebuild.Run();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        yield return null;
        uimg_LogScrollView!.Refresh(1, -1f);
        if (rebuild.Count > 0)
        {
            isFirstTime = false;
        }
    }

    public void Mang_MamberSortNFilterCB()
    {
        // Set before the fill starts, because the fill reads it for its reset flag.
        isFirstTime = true;
        Run(InitializeManageMemberList());
    }

    /// <summary>
    /// Enters or leaves multi-select mode: outside it the kick and position buttons the player's
    /// position allows show, usable only over members to manage; inside it confirm, leave and
    /// select all, and every row's tick.
    /// </summary>
    public void Mang_SwitchMultiMode(bool open)
    {
        var jobs = KnightJobData.GetInstance();
        var any = mangMembCount > 0;
        ShowButton(uimg_multiKickOut, !open && jobs.CheckPermission(KnightJob.KickOutFromKnight), any);
        // A single permission decides whether the button shows, whichever position is to be given;
        // the limits by rank are applied row by row in the chooser.
        ShowButton(uimg_multiChangePosition, !open && jobs.CheckPermission(KnightJob.ChangeKnightMember3), any);
        uimg_SortNFilter?.ForceSwitchStatus(any);
        SwitchMultiRows(open, uimg_ScrollView, uimg_multiModeOk, uimg_multiModeNo, uimg_selectAll);
    }

    public void Mang_MultiKickOutMode()
    {
        // Mode and limit are set before the rows become tickable. A limit of -1 means that the
        // number of ticks is not restricted.
        multiSelectMode = KnightMultiSelectMode.KickOut;
        multiSelectMaxCount = -1;
        Mang_SwitchMultiMode(true);
    }

    public void Mang_MultiChangePosition()
    {
        // The coroutine uses the chooser object without a test of its own, so the check has to
        // come first.
        if (uimg_selectPosition)
        {
            Run(InitializePositionSelectUI());
        }
    }

    /// <summary>The chooser: every position, those above the player's rank disabled (a president may give any).</summary>
    public IEnumerator InitializePositionSelectUI()
    {
        uimg_selectPosition!.SetActive(true);
        if (!uimg_PosScrollView)
        {
            yield break;
        }
        var view = uimg_PosScrollView!;
        view.SetSort(BaseScrollView.SortByNumericNameAscending);
        view.Clear();
        var positions = ChooserPositions.ToList();
        var removed = new List<string>();
        // Reuses the rows the view still lists. A wanted position is taken off the list as its row
        // is found, so what is left has to be made: with rows for President and Member1, that is
        // VicePresident, Member2 and Member3. A second row for the same position finds nothing to
        // take off and is removed, like one without a valid position.
        foreach (var item in view.GetObjects().ToList())
        {
            if (item && item.GetComponent<UIKnightPosition>() is { position: not KnightPosition.Undefined } row && positions.Remove(row.position))
            {
                continue;
            }
            if (item)
            {
                removed.Add(item.uid);
            }
        }
        yield return null;
        var own = OwnPosition;
        var made = new List<BaseScrollViewObject>();
        foreach (var p in positions)
        {
            if (view.CreateObject() is not { } item || item.GetComponent<UIKnightPosition>() is not { } row)
            {
                Debug.LogWarning("[UIKnightInfo] no position row could be made for " + p);
                continue;
            }
            // The comparison is strict, so a vice president can give the three member ranks but
            // neither president nor their own rank.
            row.Setup(p, own == KnightPosition.President || own < p, Mang_MultiSelectPositionOk);
            // Padded to three digits, so 3 becomes 003 and sorting by name agrees with the numeric
            // value, highest rank first.
            item.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:000}", (int)p));
            made.Add(item);
        }
        if (removed.Count > 0)
        {
            view.RemoveList(removed);
        }
        yield return null;
        view.MergeUpdate(made, 1);
    }

    /// <summary>A position chosen: the rows to give it are ticked next; a new president is one member.</summary>
    public void Mang_MultiSelectPositionOk(KnightPosition p)
    {
        multiSelectPosition = p;
        multiSelectMode = KnightMultiSelectMode.ChangePosition;
        multiSelectMaxCount = p == KnightPosition.President ? 1 : -1;
        Show(uimg_selectPosition, false);
        Mang_SwitchMultiMode(true);
    }

    public void Mang_MultiSelectPositionNo() => Show(uimg_selectPosition, false);

    public void Mang_SelectAll() => SelectAll(uimg_ScrollView);

    /// <summary>Sends the kick or the position change for the ticked members at once, without asking again.</summary>
    public void Mang_MultiOk()
    {
        // With nothing ticked no request is sent, and multi-select mode stays open for the player
        // to go on choosing.
        if (multiSelectList.Count == 0)
        {
            return;
        }
        // A copy, so the request does not share the list that leaving the mode or a later
        // selection may change.
        List<string> ticked = [.. multiSelectList];
        if (multiSelectMode == KnightMultiSelectMode.ChangePosition)
        {
            ServerAPI.ChangePositionOfKnight(ticked, multiSelectPosition, Mang_KickOrChangeCB);
        }
        else if (multiSelectMode == KnightMultiSelectMode.KickOut)
        {
            ServerAPI.KickOutFromKnight(ticked, Mang_KickOrChangeCB);
        }
        // Leaves the mode without waiting for the reply; the list itself changes when a successful
        // reply fills the page again.
        Mang_SwitchMultiMode(false);
    }

    public void Mang_MultiNo() => Mang_SwitchMultiMode(false);

    public void Mang_KickOrChangeCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                // Both requests share this callback, and the mode field tells which one to report.
                // It therefore has to keep its value after the request is sent.
                Report(multiSelectMode == KnightMultiSelectMode.KickOut ? KnightReport.KickOutFromKnight : KnightReport.ChangePositionOfKnight, errorCode, errorRes);
                return;
            }
            // Fills the log as well as the members, since both are read from ClientData.
            Run(InitializeManagement());
        });

    /// <summary>
    /// Asks first: the request goes out from the yes handler, and declining does nothing.
    /// </summary>
    public void Mang_LeaveKnight() =>
        UIPopUp_.Open(Caption.Get(DoubleCheckCaption), Caption.Get(LeaveCheckCaption), Mang_LeaveKnightYesCB, static () => { }, "", "");

    public void Mang_LeaveKnightYesCB() => ServerAPI.LeaveKnight(Mang_LeaveKnightCB);

    /// <summary>Left: the screen closes on its first tab and the guild button's screen for players without a guild opens.</summary>
    public void Mang_LeaveKnightCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                Report(KnightReport.LeaveKnight, errorCode, errorRes);
                return;
            }
            // This screen is closed before the next one opens, so OpenKnightUI comes last. On
            // failure the screen stays open and the error is reported.
            Close();
            UILoading.Close(0);
            LobbyMode.OpenKnightUI();
        });
}
