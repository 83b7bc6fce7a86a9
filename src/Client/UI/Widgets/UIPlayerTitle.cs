using Client.App.Text;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI.Icons;

namespace Client.UI.Widgets;

/// <summary>
/// A player's title badge: the title item of the player's profile, or the no-title mark for a
/// player without one or missing from the player cache. An empty <see cref="UID"/> is the own
/// profile, whose title the badge can change.
/// </summary>
public sealed class UIPlayerTitle : Component
{
    public const string ChangeProfileCaption = "2_profile_personal_changeProfile";
    public const string ChangeProfileFailedCaption = "2_profile_personal_changeProfileFailed";

    public UIItem? ui;

    /// <summary>The no-title mark.</summary>
    public GameObject? empty;

    public string UID = "";

    protected override void OnEnable() => RefreshUI();

    /// <summary>Binds the badge to a player; a hidden badge shows, which refreshes it.</summary>
    public void SetUID(string uid)
    {
        UID = uid;
        if (gameObject.activeInHierarchy)
        {
            RefreshUI();
            return;
        }
        gameObject.SetActive(true);
    }

    public void RefreshUI()
    {
        if (!ui)
        {
            return;
        }
        var data = ClientData.instance;
        var profile = string.IsNullOrEmpty(UID) ? data.myProfile : data.playerProfile.GetValueOrDefault(UID)?.profile;
        if (profile is { titleID: > 0 })
        {
            // Bound before it shows: the icon draws its item again when it is shown.
            ui!.PreSetup(new Item(profile.titleID, 1, ""), 0, null);
            ui.gameObject.SetActive(true);
            ShowEmpty(false);
            return;
        }
        ui!.gameObject.SetActive(false);
        ShowEmpty(true);
    }

    /// <summary>The own profile's badge opens the title picker, whose choice becomes the title.</summary>
    public void OpenSelector()
    {
        if (!IsOwn)
        {
            return;
        }
        Pickers.ItemSelector_title.Open()?.InitializeSelector(ChangeTitle_CB, null);
    }

    private bool IsOwn => string.IsNullOrEmpty(UID) || UID == ClientData.instance.myProfile?.UID;

    /// <summary>Sends the chosen title of the own profile; no item means no title (-1).</summary>
    public void ChangeTitle_CB(Item? item)
    {
        if (!IsOwn || ClientData.instance.myProfile is not { } own)
        {
            return;
        }
        var edited = new UserInfo(own) { titleID = item?.id ?? -1 };
        UILoading.Open(0);
        ServerAPI.ChangeProfile(edited, sro => ServerAPI.ProcessUpdateUserData(sro, true, ChangeTitleResult));
    }

    private void ChangeTitleResult(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        UILoading.Close(0);
        if (!isFailed)
        {
            if (this)
            {
                RefreshUI();
            }
            return;
        }
        UIPopUp_.Open(Caption.Get("uipop_system"), FailureText(errorCode, errorRes), null, "");
    }

    /// <summary>The message of a refused profile change, for every screen that sends one: connection and empty replies say so, any other adds the server's text.</summary>
    public static string FailureText(int errorCode, string errorRes) => errorCode switch
    {
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(ChangeProfileCaption) + Caption.Get("error_resultEmpty"),
        (int)ServerAPI.ERROR.CONNECT => Caption.Get(ChangeProfileCaption) + Caption.Get("error_connect"),
        _ => Caption.Get(ChangeProfileFailedCaption) + (string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes),
    };

    private void ShowEmpty(bool shown)
    {
        if (empty)
        {
            empty!.SetActive(shown);
        }
    }
}
