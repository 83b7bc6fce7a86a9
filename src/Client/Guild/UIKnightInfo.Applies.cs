using System.Collections;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The applications page: the players who applied to the guild and those it invited. Accepting,
/// rejecting and withdrawing work on several players at once: a mode button shows the rows'
/// ticks, and the confirm sends one command for every ticked player, after which only the list it
/// changed is filled again.
/// </summary>
public partial class UIKnightInfo
{
    public const string SocialDisplayType = "KnightSocial";
    public const string EmptyApplyCaption = "2_lobby_social_empty_knightApply";
    public const string EmptyInviteCaption = "2_lobby_social_empty_knightInvite";

    public BaseScrollView? uia_ApplyScrollView;
    public UISortNFilterHint? uia_ApplySortNFilter;
    public UIButton? uia_AgreeBtn;
    public UIButton? uia_DisagreeBtn;
    public BaseScrollView? uia_InviteScrollView;
    public UISortNFilterHint? uia_InviteSortNFilter;
    public UIButton? uia_CancelBtn;
    public UIButton? uia_multiModeOk;
    public UIButton? uia_multiModeNo;
    public UIButton? uia_selectAll;

    public IEnumerator InitializeApplyAndInvite()
    {
        multiSelectList.Clear();
        return FillPage(() => AI_SwitchMultiMode(false), InitializeApplies(), InitializeInvites());
    }

    /// <summary>A page's fill after a frame: its region, then its lists one after another, its ending, and the loading overlay closed.</summary>
    private IEnumerator FillPage(Action? end, params IEnumerator[] lists)
    {
        yield return null;
        if (!SwitchUI())
        {
            UILoading.Close(0);
            yield break;
        }
        foreach (var list in lists)
        {
            while (list.MoveNext())
            {
                yield return list.Current;
            }
        }
        end?.Invoke();
        UILoading.Close(0);
    }

    public IEnumerator InitializeApplies()
    {
        if (!uia_ApplyScrollView || !uia_ApplySortNFilter)
        {
            yield break;
        }
        uia_ApplySortNFilter!.Initialize(SocialDisplayType, Apply_SortNFilterCB);
        var fill = SocialRows(uia_ApplyScrollView!, uia_ApplySortNFilter, Config(AppliesTabKey), EmptyApplyCaption, isFirstTime_apply, multiSelectOff: true).Run();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        isFirstTime_apply = false;
    }

    public IEnumerator InitializeInvites()
    {
        if (!uia_InviteScrollView || !uia_InviteSortNFilter)
        {
            yield break;
        }
        uia_InviteSortNFilter!.Initialize(SocialDisplayType, Invite_SortNFilterCB);
        var fill = SocialRows(uia_InviteScrollView!, uia_InviteSortNFilter, Config(InvitationsListKey), EmptyInviteCaption, isFirstTime_invite, multiSelectOff: false).Run();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        isFirstTime_invite = false;
    }

    /// <summary>The rebuild of a list of player rows with ticks: kept rows are set up again, new ones named by the list's bar.</summary>
    private KnightListRebuild<PlayerData, UISocialCard> SocialRows(BaseScrollView view, UISortNFilterHint bar, string list, string emptyHint, bool reset, bool multiSelectOff)
    {
        void setup(UISocialCard card, PlayerData player)
        {
            card.Setup(player, LongPressSocialCardCB, null, null, null, SelectSocialCardCB, SupportTime.represents_profile);
            if (multiSelectOff)
            {
                card.SwitchMultiSelectMode(false);
            }
        }
        return new()
        {
            view = view,
            ascending = bar.order == UISortNFilter.Order.ASCENDING,
            source = ClientData.instance.GetPlayerInfoByType(list),
            entryID = player => player.profile?.UID ?? "",
            rowID = card => card.myUID,
            setupNew = (card, player, count) =>
            {
                setup(card, player);
                return player.profile!.GetSortUID(bar, count);
            },
            setupKept = setup,
            emptyHintKey = emptyHint,
            resetFlag = reset ? 1 : 0,
        };
    }

    public void Apply_SortNFilterCB()
    {
        isFirstTime_apply = true;
        Run(InitializeApplies());
    }

    public void Invite_SortNFilterCB()
    {
        isFirstTime_invite = true;
        Run(InitializeInvites());
    }

    public void AI_AppliesYes() => AI_EnterMode(KnightMultiSelectMode.ReplyApplyYes);

    public void AI_AppliesNo() => AI_EnterMode(KnightMultiSelectMode.ReplyApplyNo);

    public void AI_CancelInvite() => AI_EnterMode(KnightMultiSelectMode.CancelInvite);

    private void AI_EnterMode(KnightMultiSelectMode mode)
    {
        multiSelectMode = mode;
        multiSelectMaxCount = -1;
        AI_SwitchMultiMode(true);
    }

    /// <summary>
    /// Enters or leaves multi-select mode: outside it the mode buttons the player's position
    /// allows show, each usable only over a list with players; inside it only confirm, leave and
    /// select all show, and the rows of the mode's list their ticks.
    /// </summary>
    public void AI_SwitchMultiMode(bool open)
    {
        var jobs = KnightJobData.GetInstance();
        var acceptAllowed = !open && jobs.CheckPermission(KnightJob.UpdateKnightApply);
        var cancelAllowed = !open && jobs.CheckPermission(KnightJob.SendKnightInvitation);
        var hasApplicants = HasPlayers(Config(AppliesTabKey));
        var hasInvited = HasPlayers(Config(InvitationsListKey));
        ShowButton(uia_AgreeBtn, acceptAllowed, hasApplicants);
        ShowButton(uia_DisagreeBtn, acceptAllowed, hasApplicants);
        uia_ApplySortNFilter?.ForceSwitchStatus(hasApplicants);
        ShowButton(uia_CancelBtn, cancelAllowed, hasInvited);
        uia_InviteSortNFilter?.ForceSwitchStatus(hasInvited);
        SwitchMultiRows(open, AI_ModeList(), uia_multiModeOk, uia_multiModeNo, uia_selectAll);
    }

    /// <summary>Shows or hides a page's confirm, leave and select-all buttons and the ticks of a list's rows; the selection starts anew.</summary>
    private void SwitchMultiRows(bool open, BaseScrollView? view, params UIButton?[] buttons)
    {
        foreach (var button in buttons)
        {
            Show(button, open);
        }
        foreach (var card in Cards(view))
        {
            card.SwitchMultiSelectMode(open);
        }
        multiSelectList.Clear();
    }

    /// <summary>Ticks every row of the mode's list not yet ticked, but the player's own.</summary>
    public void AI_SelectAll() => SelectAll(AI_ModeList());

    public void AI_MultiOk()
    {
        if (multiSelectList.Count == 0)
        {
            return;
        }
        List<string> ticked = [.. multiSelectList];
        switch (multiSelectMode)
        {
            case KnightMultiSelectMode.ReplyApplyYes:
                ServerAPI.ReplyApplyOfKnight(ticked, true, AI_CallingAPICB);
                break;
            case KnightMultiSelectMode.ReplyApplyNo:
                ServerAPI.ReplyApplyOfKnight(ticked, false, AI_CallingAPICB);
                break;
            case KnightMultiSelectMode.CancelInvite:
                ServerAPI.CancelKnightInvitation(ticked, AI_CallingAPICB);
                break;
        }
        AI_SwitchMultiMode(false);
    }

    public void AI_MultiNo() => AI_SwitchMultiMode(false);

    public void AI_CallingAPICB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            var cancelling = multiSelectMode == KnightMultiSelectMode.CancelInvite;
            if (isFailed)
            {
                Report(cancelling ? KnightReport.CancelKnightInvitation : KnightReport.ReplyApplyOfKnight, errorCode, errorRes);
                return;
            }
            Run(cancelling ? InitializeInvites() : InitializeApplies());
        });

    private BaseScrollView? AI_ModeList() => multiSelectMode == KnightMultiSelectMode.CancelInvite ? uia_InviteScrollView : uia_ApplyScrollView;

    private static bool HasPlayers(string list) => ClientData.instance.socialList.GetValueOrDefault(list) is { Count: > 0 };

    /// <summary>The cards of a list's rows.</summary>
    private static IEnumerable<UISocialCard> Cards(BaseScrollView? view) =>
        view ? view!.GetObjects().Where(o => o).Select(o => o.GetComponent<UISocialCard>()).OfType<UISocialCard>().ToList() : [];

    /// <summary>Clicks the tick of every row of the list not yet ticked, but the player's own; a limit unticks the surplus again.</summary>
    private void SelectAll(BaseScrollView? view)
    {
        var me = ClientData.instance.myLocalDataCache?.seqID;
        foreach (var card in Cards(view))
        {
            if (card.myUID != me && !multiSelectList.Contains(card.myUID))
            {
                card.ClickMultiSelector();
            }
        }
    }

    private static void ShowButton(UIButton? button, bool visible, bool enabled)
    {
        if (button)
        {
            button!.gameObject.SetActive(visible);
            button.SetStateCustom(enabled, null, null);
        }
    }
}
