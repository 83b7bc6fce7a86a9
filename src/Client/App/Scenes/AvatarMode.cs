using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Tasks;
using Client.App.Text;
using Client.Cards.Stories;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>
/// The avatar creation of a new player in the download scene. The prologue story tells it: the
/// story player asks for the gender through its branches and for the name through its name
/// dialog, and hands both to this controller, which checks the name and sends "CreateAvatar";
/// a name entered again after that is sent as "ChangeProfile". While the server answers, the
/// story stays locked; a refused name opens the name dialog again.
/// </summary>
public class AvatarMode : Component, IStoryAvatar
{
    public const string NameSizeKey = StoryNameInput.SizeKey;
    public const int DefaultNameSize = StoryNameInput.DefaultSize;
    public const string PrologueEventKey = "1_avatar_prologueEvent";
    public const string NameTitleCaption = StoryNameInput.TitleCaption;
    public const string NameEmptyCaption = "1_avatar_createAvatar_nameEmpty";
    public const string NameSizeCaption = "1_avatar_createAvatar_nameSize";
    public const string FailedCaption = "1_avatar_createAvatar_failed";

    /// <summary>Above the download page, below the dialogs.</summary>
    public const int AvatarDepth = 40;

    public const float UncoverSeconds = 0.5f;

    static AvatarMode() => EventMode.RegisterAvatar(static () => instance);

    private static AvatarMode? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    // Scene references.
    public GameObject? UIRoot;
    public UIPopUp_? MsgBox;
    public IEventNameInput? InputMsgBox;
    public UIPopUpNoReply? MsgBoxNoReply;
    public EventMode? em;
    public UITweener? fadeOutToSeeChangeAvatar;

    /// <summary>The creation has ended, with or without success.</summary>
    public bool isDone;

    /// <summary>The server accepted the avatar.</summary>
    public bool isCreateAvatarSuccess;

    /// <summary>The avatar being built.</summary>
    public UserInfo avatar = new() { name = "" };

    /// <summary>The creation flow while it exists; none outside the download scene.</summary>
    public static AvatarMode? instance => s_instance ? s_instance : null;

    public static AvatarMode? GetInstance() => instance;

    /// <summary>The longest name (<see cref="StoryNameInput.Size"/>).</summary>
    public static int NameSize() => StoryNameInput.Size();

    string IStoryAvatar.Name => avatar.name ?? "";

    bool IStoryAvatar.Created => isCreateAvatarSuccess;

    /// <summary>
    /// Builds the creation's screen under <paramref name="sceneRoot"/>: its own interface root
    /// with the scene's dialog, the name dialog, the toast, the story player and the cover that
    /// uncovers the download page after creation, all from the loaded bundles where they have
    /// them; returns the controller.
    /// </summary>
    public static AvatarMode Attach(GameObject sceneRoot)
    {
        ArgumentNullException.ThrowIfNull(sceneRoot);
        var go = UITools.AddChild(sceneRoot, nameof(AvatarMode));
        // Built inactive, so the controller wakes with its references set.
        go.SetActive(false);
        go.AddComponent<UIPanel>().depth = AvatarDepth;

        var story = FileManager.LoadPrefab(EventModePrefab) is not null ? FileManager.OpenUI("prefab", EventModePrefab, go, false) : null;
        var player = story?.GetComponent<EventMode>() ?? EventModeTemplate.Build(UITools.AddChild(go, EventModePrefab));
        player.gameObject.name = EventModePrefab;
        player.gameObject.SetActive(false);

        var box = Dialog<UIPopUp_>(go, "MsgBox", UIPopUp_.BundleKey, UIPopUp_.AssetKey);
        var input = Dialog<UIPopUpInput>(go, "InputMsgBox", UIPopUpInput.InputBundleKey, UIPopUpInput.InputAssetKey);
        var toast = Dialog<UIPopUpNoReply>(go, "MsgBoxNoReply", UIPopUpNoReply.ToastBundleKey, UIPopUpNoReply.ToastAssetKey);

        var mode = go.AddComponent<AvatarMode>();
        var names = go.AddComponent<AvatarNameInput>();
        names.box = input;
        mode.UIRoot = go;
        mode.MsgBox = box;
        mode.InputMsgBox = names;
        mode.MsgBoxNoReply = toast;
        mode.em = player;
        mode.fadeOutToSeeChangeAvatar = Uncover(go);
        go.SetActive(true);
        return mode;
    }

    private const string EventModePrefab = "EventMode";

    /// <summary>The dialog the configuration names in the loaded bundles, else the built-in one.</summary>
    private static T Dialog<T>(GameObject parent, string name, string bundleKey, string assetKey) where T : UIPopUp_
    {
        var config = ConfigStringData.GetInstance();
        var bundle = config.GetConfig(bundleKey) ?? "";
        var asset = config.GetConfig(assetKey) ?? "";
        if (bundle.Length > 0 && asset.Length > 0 && FileManager.LoadUI(bundle, asset, "") is not null
            && FileManager.OpenUI(bundle, asset, parent, false) is { } loaded)
        {
            if (loaded.GetComponent<T>() is { } dialog)
            {
                loaded.name = name;
                return dialog;
            }
            Destroy(loaded);
        }
        return DialogTemplates.Create<T>(parent, name);
    }

    /// <summary>A black page over the screen that fades away when its tween is enabled.</summary>
    private static UITweener Uncover(GameObject parent)
    {
        var go = UITools.AddChild(parent, "FadeOutToSeeChangeAvatar");
        var panel = go.AddComponent<UIPanel>();
        panel.depth = DialogTemplates.LoadingDepth;
        var page = UITools.AddWidget<UITexture>(go, "Page");
        page.SetDimensions(640, 1136);
        page.color = Color4.Black;
        var tween = go.AddComponent<TweenAlpha>();
        tween.from = 1f;
        tween.to = 0f;
        tween.duration = UncoverSeconds;
        tween.enabled = false;
        tween.onFinished.Add(new EventDelegate(() => go.SetActive(false)));
        go.SetActive(false);
        return tween;
    }

    protected override void Awake()
    {
        if (!s_instance)
        {
            s_instance = this;
        }
        if (MsgBox)
        {
            UIPopUp_.InitUIPopUp(null, MsgBox);
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>Starts the creation on the task host; the download scene waits for <see cref="isDone"/>.</summary>
    public void Show()
    {
        isDone = false;
        CoRoutineHub.GetInstance()!.StartCoroutine(CreationTask());
    }

    private IEnumerator CreationTask()
    {
        if (!em)
        {
            Debug.LogWarning("EventMode didn't exist.");
            isDone = true;
            yield break;
        }
        var today = ServerUtil.serverTime;
        avatar = new UserInfo
        {
            name = "",
            birthMonth = today.Month,
            birthDay = today.Day,
            gender = Gender.FEMALE,
            hairID = ProjectConfig.CHAR_HAIR.GetValue(Gender.FEMALE, 0),
            faceID = ProjectConfig.CHAR_FACE.GetValue(Gender.FEMALE, 0),
        };

        DownloadMode.GetInstance()?.FadeIn(true);
        var player = em!;
        player.gameObject.SetActive(true);
        foreach (var button in new[] { player.skipBtn, player.autoBtn, player.logBtn })
        {
            button?.SetActive(false);
        }
        if (InputMsgBox is not null)
        {
            player.InputBox = InputMsgBox;
        }
        var story = ConfigStringData.GetInstance().GetConfig(PrologueEventKey) ?? "";
        if (!player.Load(story, "", false, -1, -1))
        {
            Destroy(player.gameObject);
            isDone = true;
            yield break;
        }
        while (em && em!.locking)
        {
            yield return null;
        }
        if (!this)
        {
            yield break;
        }
        var download = DownloadMode.GetInstance();
        download?.SwitchUI(false);
        download?.FadeIn(false);
        // The story removes its player when it ends.
        while (em)
        {
            yield return null;
        }
        if (!this)
        {
            yield break;
        }
        if (fadeOutToSeeChangeAvatar)
        {
            fadeOutToSeeChangeAvatar!.gameObject.SetActive(true);
            yield return null;
        }
        if (!isCreateAvatarSuccess)
        {
            CreateAvatar();
        }
        // A failure dialog ends the creation (isDone), and leaving the scene ends this task too.
        while (!isCreateAvatarSuccess)
        {
            if (!this || isDone)
            {
                yield break;
            }
            yield return null;
        }
        if (fadeOutToSeeChangeAvatar)
        {
            fadeOutToSeeChangeAvatar!.ResetToBeginning();
            fadeOutToSeeChangeAvatar.enabled = true;
            fadeOutToSeeChangeAvatar.PlayForward();
            yield return new WaitForSeconds(0.1f);
        }
        DownloadMode.GetInstance()?.SwitchUI(true);
        isDone = true;
    }

    /// <summary>The story's gender choice.</summary>
    public void SetGender(Gender gender) => avatar.gender = gender;

    /// <summary>Checks the name and keeps it; answers the error text, or "" when it was accepted.</summary>
    public string SetName(string? name)
    {
        name ??= "";
        if (name.Length == 0)
        {
            return Caption.Get(NameEmptyCaption);
        }
        var limit = NameSize();
        if (name.Length > limit)
        {
            return Caption.Get(NameSizeCaption, limit.ToString(CultureInfo.InvariantCulture));
        }
        avatar.name = name;
        return "";
    }

    /// <summary>Sends the avatar: its birthday, gender and looks, and its name.</summary>
    public void CreateAvatar()
    {
        var looks = new Dictionary<string, object?>
        {
            ["birthMonth"] = avatar.birthMonth,
            ["birthDay"] = avatar.birthDay,
            ["gender"] = (int)avatar.gender,
            ["hairID"] = avatar.hairID,
            ["faceID"] = avatar.faceID,
        };
        ServerAPI.CreateAvatar(looks, avatar.name, CreateAvatarCB);
    }

    public void CreateAvatarCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var error = TitleMode.ExchangeFailure(response, "0_title_useTransferID");
        if (error.Length > 0)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), error, CloseWin, "");
            return;
        }
        if (ReadReply(response.Result) is not { } reply)
        {
            UIPopUp_.Open(Caption.Get("uipop_creating"), Caption.Get(FailedCaption), CloseWin, "");
            return;
        }
        if (reply.errorCode >= (int)ServerAPI.ERROR.NO_ERROR)
        {
            ClientData.instance.myProfile = reply.avatarData;
            isCreateAvatarSuccess = true;
            GoOn();
            return;
        }
        if (reply.errorCode == (int)ServerAPI.ERROR.CREATE_AVATAR_NAME_ERROR)
        {
            Toast(Caption.Get(FailedCaption) + reply.result);
            AskNameAgain();
            return;
        }
        UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(FailedCaption) + "\n" + reply.result + "\n" + Caption.Get("uipop_returnTitle"),
            () => MySceneManager.SwitchScene(MySceneManager.Type.TITLE), "");
    }

    /// <summary>Sends the profile with the name entered again after creation; <paramref name="cb"/> is not used.</summary>
    public void ChangeProfile(UserInfo? userdata, Action? cb) =>
        ServerAPI.ChangeProfile(userdata, sro => ServerAPI.ProcessUpdateUserData(sro, true, ChangeProfileCB));

    public void ChangeProfileCB(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        if (!isFailed)
        {
            GoOn();
            return;
        }
        Toast(UIPlayerTitle.FailureText(errorCode, errorRes));
        AskNameAgain();
    }

    /// <summary>Ends the creation without success; the failure dialogs' action.</summary>
    public void CloseWin() => isDone = true;

    /// <summary>Shows a short message over the story: the scene's toast, else the default one.</summary>
    public void Toast(string message)
    {
        if (MsgBoxNoReply)
        {
            MsgBoxNoReply!.QuickMsg(message);
            return;
        }
        UIPopUpNoReply.Quick(message);
    }

    /// <summary>The server's answer let the story go on.</summary>
    private void GoOn()
    {
        if (em)
        {
            em!.SetLocker(false);
            em.Next();
        }
    }

    /// <summary>
    /// Opens the name dialog again. Once the story has ended (it never asked, or its player is
    /// gone) the dialog is opened here, so a refused name can still be replaced.
    /// </summary>
    private void AskNameAgain()
    {
        if (em && em!.AskNameAgain())
        {
            return;
        }
        if (InputMsgBox is null)
        {
            Debug.LogWarning("[AvatarMode] there is no name dialog to ask again.");
            return;
        }
        InputMsgBox.Msg(NameTitleCaption, "", NameSize(), NameAfterStory);
    }

    private void NameAfterStory(string name)
    {
        var error = SetName(name);
        if (error.Length > 0)
        {
            Toast(error);
            AskNameAgain();
            return;
        }
        CreateAvatar();
    }

    private static APIData.LoginResult? ReadReply(string json)
    {
        try
        {
            return MasterDataJson.Read<APIData.LoginResult>(json);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[AvatarMode] the reply does not parse: " + e.Message);
            return null;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public AvatarMode? s_instance;
    }
}
