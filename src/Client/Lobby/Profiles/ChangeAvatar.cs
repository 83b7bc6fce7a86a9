using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Widgets;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Profiles;

/// <summary>
/// The avatar editor: the player's name, birthday, gender, hair and face, shown on the main card's
/// figure and in its profile story as they change, and sent as "ChangeProfile" on OK. The edits
/// stay in a copy until the server takes them (so a refusal keeps them for a retry and the stored
/// profile as it was) and are dropped when the editor closes. In avatar mode the caller supplies the
/// avatar, there is no close button and the result goes to its callback.
/// </summary>
public sealed partial class ChangeAvatar : UIViewFlow
{
    public const string Key = "2_lobby_changeAvatar";
    public const string NameSizeKey = "1_avatar_nameSize";
    public const string SystemCaption = "uipop_system";
    public const string NameEmptyCaption = "1_avatar_createAvatar_nameEmpty";
    public const string ChangeNameCaption = "2_profile_personal_changeName";
    public const string ChangeNameHintCaption = "1_avatar_ui_changeNameHint";
    public const string ChangeProfileCaption = "2_profile_personal_changeProfile";
    public const string ChangeProfileSuccessCaption = "2_profile_personal_changeProfileSuccess";
    public const string FaceCaption = "1_avatar_face_{0}_{1}";
    public const string HairCaption = "1_avatar_hair_{0}_{1}";
    public const string GenderCaption = "1_avatar_gender";
    public const string GenderNameCaption = "1_avatar_gender_";

    public UIPopUp_? msgBox;
    public UIPopUpInput? inputBox;
    public GameObject? closeBtn;
    public UILabel? myName;
    public UILabel? birthday;
    public UILabel? birth_month;
    public UILabel? birth_date;
    public GameObject? birthChoose_transform;
    public ChooseDate? birthChoose_panel;
    public UIScrollView? info_view;
    public UILabel? info;
    public UILabel? faceHint;
    public UILabel? hairHint;
    public UILabel? genderHint;
    public UIButton? faceBtn_r;
    public UIButton? faceBtn_l;
    public UIButton? hairBtn_r;
    public UIButton? hairBtn_l;
    public MyUnitSprite? skela;
    public bool initializeDone;
    public bool isAvatarMode;
    public Action<bool>? okCB;
    public Card? card;
    public CardData.Information? cardInfo;
    public CharInfoData.Information? charInfo;
    public UserInfo changeInfo = new();
    public UserInfo cacheOriginInfo = new();

    public ChangeAvatar() => isRootUI = false;

    /// <summary>
    /// Starts editing <paramref name="avatar"/>, or the own profile outside avatar mode when none is
    /// given; closes without the main card or its profile record.
    /// </summary>
    public void Setup(bool avatarMode, UserInfo? avatar, Action<bool>? cb)
    {
        if (avatar is null)
        {
            if (avatarMode)
            {
                Close();
                return;
            }
            avatar = ClientData.instance.myProfile;
        }
        cardInfo ??= CardData.GetInstance().GetDataInfoMain(false);
        if (cardInfo is not null)
        {
            charInfo ??= CharInfoData.GetInstance().GetDataInfo(cardInfo.libraryInfo);
        }
        if (avatar is null || cardInfo is null || charInfo is null)
        {
            Close();
            return;
        }
        okCB = cb;
        isAvatarMode = avatarMode;
        changeInfo = ClientData.instance.myProfile is { } own ? LobbyMode.EditableCopy(own) : new UserInfo();
        if (avatarMode)
        {
            closeBtn?.SetActive(false);
            card = new Card("", cardInfo.id, cardInfo.rare, 0, 0, cardInfo.cardType);
        }
        else
        {
            closeBtn?.SetActive(true);
            card = ClientData.instance.myCards.Find(c => c.id == cardInfo.id);
        }
        UpdateName(avatar.name ?? "");
        UpdateBirthInfo(avatar.birthMonth, avatar.birthDay, false);
        if (!birthChoose_panel && birthChoose_transform)
        {
            birthChoose_panel = ChooseDate.GetUI(birthChoose_transform);
        }
        changeInfo.gender = avatar.gender;
        changeInfo.hairID = avatar.hairID;
        changeInfo.faceID = avatar.faceID;
        UpdateSpinieUIStatus();
        UpdateSkela(false);
        RestartStoryInfo();
        UpdateCacheUserInfo();
        initializeDone = true;
    }

    protected override void OnEnable()
    {
        if (initializeDone)
        {
            return;
        }
        if (!LobbyMode.instance)
        {
            Close();
            return;
        }
        Setup(false, null, null);
    }

    /// <summary>Hides the editor; the next showing starts again from the saved profile.</summary>
    public override void Close()
    {
        initializeDone = false;
        gameObject.SetActive(false);
    }

    public void ChangeName()
    {
        var size = ConfigIntData.GetInstance().GetConfig(NameSizeKey);
        var field = new UIPopUpInputData("", changeInfo.name ?? "", size, UIInput.Validation.None, 1, -1);
        Msg(Caption.Get(ChangeNameCaption), Caption.Get(ChangeNameHintCaption), UpdateName, field);
    }

    /// <summary>Takes a new name; an empty one (or one of spaces only) is refused and changes nothing. Every other rule is the server's.</summary>
    public void UpdateName(string newName)
    {
        if (string.IsNullOrWhiteSpace(newName))
        {
            Msg(Caption.Get(SystemCaption), Caption.Get(NameEmptyCaption), (UIPopUp_.callback?)null, null);
            return;
        }
        changeInfo.name = newName;
        if (myName)
        {
            myName!.text = newName;
        }
    }

    public void ChangeBirth()
    {
        if (birthChoose_panel)
        {
            birthChoose_panel!.Setup(ChangeBirthCB, changeInfo.birthMonth, changeInfo.birthDay, false);
        }
    }

    private void ChangeBirthCB(int m, int d) => UpdateBirthInfo(m, d, true);

    /// <summary>Takes the month and day (each unless -1) and shows them; with <paramref name="updateStoryInfo"/> the story follows.</summary>
    public void UpdateBirthInfo(int month, int day, bool updateStoryInfo)
    {
        if (month != -1)
        {
            changeInfo.birthMonth = month;
        }
        if (day != -1)
        {
            changeInfo.birthDay = day;
        }
        if (birthday)
        {
            birthday!.text = CharInfoData.GetBirth(1, changeInfo.birthMonth, changeInfo.birthDay);
        }
        if (birth_month)
        {
            birth_month!.text = changeInfo.birthMonth.ToString(CultureInfo.InvariantCulture);
        }
        if (birth_date)
        {
            birth_date!.text = changeInfo.birthDay.ToString(CultureInfo.InvariantCulture);
        }
        if (updateStoryInfo)
        {
            RestartStoryInfo();
        }
    }

    public void ChangeFace_next() => UpdateFace(1);

    public void ChangeFace_last() => UpdateFace(-1);

    public void ChangeHair_next() => UpdateHair(1);

    public void ChangeHair_last() => UpdateHair(-1);

    public void UpdateFace(int fix)
    {
        changeInfo.faceID = Browse(ProjectConfig.CHAR_FACE, changeInfo.faceID, fix);
        UpdateSpinieUIStatus();
        UpdateSkela(true);
    }

    public void UpdateHair(int fix)
    {
        changeInfo.hairID = Browse(ProjectConfig.CHAR_HAIR, changeInfo.hairID, fix);
        UpdateSpinieUIStatus();
        UpdateSkela(true);
    }

    // Browsing wraps both ways; an id the list does not offer (position -1) goes to the first
    // option forwards and to the last backwards.
    private int Browse(CharGenderDiff options, int current, int fix)
    {
        var gender = changeInfo.gender;
        var n = fix + options.GetIndex(gender, current);
        var s = options.GetSize_max(gender);
        if (n < 0)
        {
            n = s - 1;
        }
        if (n > s - 1)
        {
            n = 0;
        }
        return options.GetValue(gender, n);
    }

    /// <summary>Switches the gender; the hair and face ids stay as they are.</summary>
    public void ChangeGender()
    {
        changeInfo.gender = changeInfo.gender == Gender.FEMALE ? Gender.MALE : Gender.FEMALE;
        UpdateSpinieUIStatus();
        UpdateSkela(true);
    }

    /// <summary>Names the current face, hair and gender.</summary>
    public void UpdateSpinieUIStatus()
    {
        var gender = changeInfo.gender.ToString();
        var lower = gender.ToLowerInvariant();
        if (faceHint)
        {
            faceHint!.text = Caption.Get(FaceCaption, [lower, Number(changeInfo.faceID)]);
        }
        if (hairHint)
        {
            hairHint!.text = Caption.Get(HairCaption, [lower, Number(changeInfo.hairID)]);
        }
        if (genderHint)
        {
            genderHint!.text = Caption.Get(GenderCaption, Caption.Get(GenderNameCaption + gender));
        }
    }

    /// <summary>
    /// Draws the avatar on the main card's figures: re-skinned in place where the display can,
    /// rebuilt where it cannot.
    /// </summary>
    public void UpdateSkela(bool updateStoryInfo)
    {
        if (skela)
        {
            var display = skela!;
            if (display.CanRefreshBtChar(changeInfo.gender))
            {
                display.RefreshBtChar(changeInfo.gender, changeInfo.hairID, changeInfo.faceID);
            }
            else
            {
                display.Setup_btChar_skela(cardInfo, changeInfo);
            }
            display.Setup_mapChar_skela(cardInfo, changeInfo);
            if (display.CanRefreshSkela(changeInfo.gender))
            {
                display.RefreshSkela(changeInfo.hairID, changeInfo.faceID);
            }
            else
            {
                CoRoutineHub.GetInstance()?.StartCoroutine(display.Setup_big(cardInfo, changeInfo, false, null, 0));
            }
        }
        if (updateStoryInfo)
        {
            RestartStoryInfo();
        }
    }

    private void RestartStoryInfo() => CoRoutineHub.GetInstance()?.StartCoroutine(UpdateStoryInfo());

    /// <summary>The main card's profile story told for the edited avatar, scrolled back to its start.</summary>
    public IEnumerator UpdateStoryInfo()
    {
        info_view?.ResetPosition();
        if (info && charInfo is not null)
        {
            info!.text = charInfo.GetStory(card, changeInfo);
        }
        if (info_view)
        {
            yield return null;
            info_view?.ResetPosition();
        }
    }

    /// <summary>Remembers the avatar as saved, to tell later whether anything changed.</summary>
    public void UpdateCacheUserInfo() => cacheOriginInfo = new UserInfo
    {
        name = changeInfo.name,
        birthMonth = changeInfo.birthMonth,
        birthDay = changeInfo.birthDay,
        gender = changeInfo.gender,
        hairID = changeInfo.hairID,
        faceID = changeInfo.faceID,
    };

    public bool IsChangingAvatar() =>
        !string.Equals(changeInfo.name, cacheOriginInfo.name, StringComparison.Ordinal)
        || changeInfo.birthMonth != cacheOriginInfo.birthMonth
        || changeInfo.birthDay != cacheOriginInfo.birthDay
        || changeInfo.gender != cacheOriginInfo.gender
        || changeInfo.hairID != cacheOriginInfo.hairID
        || changeInfo.faceID != cacheOriginInfo.faceID;

    /// <summary>Sends the edits when there are any; without one nothing is sent and the editor answers as if it had been saved.</summary>
    public void ChangeAvatarOk()
    {
        if (IsChangingAvatar())
        {
            UILoading.Open(0);
            ServerAPI.ChangeProfile(changeInfo, ChangeProfileCB);
            return;
        }
        if (isAvatarMode)
        {
            Close();
            okCB?.Invoke(true);
            return;
        }
        Msg(Caption.Get(ChangeProfileCaption), Caption.Get(ChangeProfileSuccessCaption), (UIPopUp_.callback?)null, null);
    }

    private void ChangeProfileCB(ServerResponseObject response) => ServerAPI.ProcessUpdateUserData(response, true, ChangeProfileResult);

    private void ChangeProfileResult(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        UILoading.Close(0);
        if (!this)
        {
            return;
        }
        if (isFailed)
        {
            // Lost contact sends the player back to the lobby; any other refusal keeps the edits for a retry.
            var closes = !isAvatarMode && errorCode is (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.BACK_LOBBY;
            Msg(Caption.Get(SystemCaption), UIPlayerTitle.FailureText(errorCode, errorRes), closes ? Close : (UIPopUp_.callback?)null, null);
            return;
        }
        if (isAvatarMode)
        {
            Close();
            okCB?.Invoke(true);
            return;
        }
        UpdateCacheUserInfo();
        Msg(Caption.Get(SystemCaption), Caption.Get(ChangeProfileSuccessCaption), (UIPopUp_.callback?)null, null);
        LobbyMode.instance?.SetRefreshTeaammate();
    }

    /// <summary>The text input: the screen's own dialog, else the app-wide one.</summary>
    public void Msg(string caption, string msg, Action<string>? ok, UIPopUpInputData? inputData)
    {
        if (inputBox)
        {
            inputBox!.Msg(caption, msg, ok, null, inputData, "", "");
            return;
        }
        UIPopUpInput.Open(caption, msg, ok, inputData, "");
    }

    /// <summary>A message box: the screen's own, else the app-wide one; a missing OK does nothing.</summary>
    public void Msg(string caption, string msg, UIPopUp_.callback? ok, UIPopUp_.callback? no)
    {
        ok ??= static () => { };
        if (msgBox)
        {
            msgBox!.Msg(caption, msg, ok, no, "", "");
            return;
        }
        if (no is null)
        {
            UIPopUp_.Open(caption, msg, ok, "");
            return;
        }
        UIPopUp_.Open(caption, msg, ok, no, "", "");
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
