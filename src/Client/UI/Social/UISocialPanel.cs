using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.Server;
using Client.Server.Records;
using Client.UI.Lists;

namespace Client.UI.Social;

/// <summary>
/// The friends panel's base: it asks the server for the friend lists each time it shows (every
/// list the first time, the shown one afterwards), merges them into the player state and builds
/// its list. The supporter picker and the friends screens derive from it.
/// </summary>
public class UISocialPanel : UIViewFlow
{
    public const string FriendsList = "mylist";
    public const string AppliedList = "applylist";
    public const string ConfirmList = "confirmlist";
    public const string FailedCaption = "2_lobby_social_failed";

    public BaseScrollView? scrollView;
    public UISortNFilterHint? sortNFilter;

    /// <summary>The list shown, such as "mylist".</summary>
    public string selectType = FriendsList;

    public bool isFirstTime = true;

    /// <summary>The list a panel without tabs shows.</summary>
    public string specifyType = FriendsList;

    // The overlay the sort bar took, released when the list is built.
    private bool m_sorting;

    /// <summary>The list a social list key names; none for a key that names no list.</summary>
    public static SocialListType ParseSocialType(string key) => SocialListNames.Parse(key);

    protected override void OnEnable() => OnShow();

    /// <summary>Runs each time the panel shows.</summary>
    protected virtual void OnShow() => RequestFriendLists();

    /// <summary>Asks for the friend lists, merges the reply and builds the list; a failed request is said in a dialog.</summary>
    protected void RequestFriendLists()
    {
        selectType = string.IsNullOrEmpty(specifyType) ? FriendsList : specifyType;
        List<string> lists = isFirstTime ? [FriendsList, AppliedList, ConfirmList] : [selectType];
        ServerAPI.GetFriendList(lists, sro => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, _, errorRes, _) =>
        {
            if (isFailed)
            {
                UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(FailedCaption) + errorRes);
            }
            StartShowList();
        }));
    }

    private void StartShowList() => CoRoutineHub.GetInstance()?.StartCoroutine(ShowList());

    /// <summary>Builds the list of <see cref="selectType"/>; the panels deriving from this one list their own way.</summary>
    public virtual IEnumerator ShowList()
    {
        EndShowList();
        yield break;
    }

    /// <summary>The end of every list build: the first showing is over and the sort bar's overlay goes.</summary>
    protected void EndShowList()
    {
        isFirstTime = false;
        if (m_sorting)
        {
            m_sorting = false;
            UILoading.Close(0);
        }
    }

    public void Open()
    {
        if (gameObject.activeSelf)
        {
            OnShow();
            return;
        }
        gameObject.SetActive(true);
    }

    /// <summary>The sort bar changed: the list is built again under the loading overlay.</summary>
    public void SortNFilterCB()
    {
        if (!m_sorting)
        {
            m_sorting = true;
            UILoading.Open(0);
        }
        StartShowList();
    }

    /// <summary>A row's detail: that player's profile window, in the lobby.</summary>
    public void WatchDetail(string uid) => UIScreenHost.current?.ShowProfile(uid);
}
