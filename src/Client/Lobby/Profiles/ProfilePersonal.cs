/*
 * Shows one player's profile in a lobby window and sends the owner's edits to the server. A Setup
 * call chooses the player, Show activates the window, and Showing either fills the widgets through
 * RefreshUI or hides the window again. An edit starts in a popup or the card picker, whose
 * callback changes a copy of the own profile and passes it to Send. The reply arrives in
 * ChangeProfileCB and ends in ChangeProfileResult, which redraws the window or reports the
 * failure. The own profile is read from ClientData at each use, another player's from myData.
 */
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Profiles;

/// <summary>
/// The profile window of one player: the player's own (every change control shown) or another
/// player's from the player cache (none shown, nothing sent). Each change is sent as
/// "ChangeProfile" with an edited copy of the own profile, so a refused change leaves the profile
/// as it was.
/// </summary>
public sealed partial class ProfilePersonal : UIViewFlow
{
    public const string Key = "2_lobby_profile_personal";
    public const string NameSizeKey = "1_avatar_nameSize";
    public const string IntroductionSizeKey = "1_avatar_introductionSize";
    public const string ChangeCaption = "uipop_change";
    public const string ChangeNameCaption = "2_profile_personal_changeName";
    public const string ChangeIntroCaption = "2_profile_personal_changeIntro";
    public const string NoGuildCaption = "2_lobby_knight_empty";
    public const string NoRankCaption = "2_lobby_profile_public_no_rank";
    public const string ChangeMemoryCardKey = "2_lobby_change_memoryCard_display";

    private static ProfilePersonal? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    public UILabel? myName;
    public UILabel? myLevel;
    public UIPlayerTitle? myTitle_ui;
    public UILabel? myPublicID;
    public UILabel? myKnightName;
    public UILabel? myIntroduction;
    public MyUnitSprite? represnet_profile;
    public UITemplateCard? represnet_battle;
    public MyUnitSprite? represnet_mainAvatar;
    public UITemplateCard? represnet_memoryCard;
    public UILabel? amount_charLvSum;
    public UILabel? amount_char;
    public UILabel? amount_title;
    public UILabel? amount_friend;
    public UILabel? pvpHighestRank;
    /// <summary>
    /// Filled by Build and switched as a group by RefreshUI. A new change control has to be added
    /// here, or it stays visible on other players' profiles.
    /// </summary>
    public List<GameObject> btnChange = new();
    public string myUID = "";
    /// <summary>
    /// May be null for the own profile, which is read from ClientData instead. For another player
    /// it is the only source.
    /// </summary>
    public PlayerData? myData;
    /// <summary>
    /// Set only by the Setup methods. It chooses the data source, shows or hides the change buttons
    /// and gates every edit this class sends.
    /// </summary>
    public bool isMyProfile;
    /// <summary>
    /// True between opening the avatar editor and the refresh that follows. Showing and Close also
    /// clear it, so a watch does not carry over to the next opening.
    /// </summary>
    public bool watchDog_avatarChange;
    public OpenLobbyUIButton? avatarEditor;
    /// <summary>
    /// Remembers which representative is being chosen while the picker is open, because the
    /// picker's callback brings back only an asset id.
    /// </summary>
    public SupportTime selectTiming = SupportTime.none;

    public ProfilePersonal() => isRootUI = false;

    /// <summary>The window, opened hidden through the lobby the first time; none outside the lobby.</summary>
    public static ProfilePersonal? GetInstance()
    {
        // The engine's truth test is used here instead of a null check, so a window that no longer
        // counts as alive is opened again. The return below turns such a reference into a real
        // null for callers that test with null patterns.
        if (!ins)
        {
            ins = LobbyMode.OpenUIByConfig<ProfilePersonal>(Key, false, false);
        }
        return ins ? ins : null;
    }

    /// <summary>
    /// Shows the player of <paramref name="uid"/>: the own profile, or the cached player. A player
    /// the cache does not hold leaves no data behind, so the window hides rather than show the
    /// last player under this one's UID.
    /// </summary>
    public void Setup(string uid)
    {
        myUID = uid;
        myData = ClientData.instance.playerProfile.GetValueOrDefault(uid);
        isMyProfile = uid == OwnUID;
        Show();
    }

    /// <summary>
    /// Shows data the caller already holds, without the cache. Null changes nothing, not even
    /// whether the window is visible. If the data belongs to the own player, the window still shows
    /// ClientData's profile and allows edits.
    /// </summary>
    public void Setup(PlayerData? info)
    {
        if (info is null)
        {
            return;
        }
        myUID = info.profile?.UID ?? "";
        myData = info;
        isMyProfile = myUID == OwnUID;
        Show();
    }

    private static string OwnUID => ClientData.instance.myProfile?.UID ?? "";

    /// <summary>
    /// Read anew on each call, so a refresh after a server reply sees the profile as ClientData
    /// holds it by then.
    /// </summary>
    private UserInfo? Shown => isMyProfile ? ClientData.instance.myProfile : myData?.profile;

    /// <summary>
    /// The fallback to an empty list belongs to the other player's branch alone: missing data or
    /// missing cards there give no cards rather than null.
    /// </summary>
    private List<Card> ShownCards => isMyProfile ? ClientData.instance.myCards : myData?.cards ?? [];

    private void Show()
    {
        // Activating an object that is already active does not raise OnEnable, so an open window
        // must be filled directly. A hidden one is filled by OnEnable.
        if (gameObject.activeSelf)
        {
            Showing();
            return;
        }
        gameObject.SetActive(true);
    }

    protected override void OnEnable() => Showing();

    private void Showing()
    {
        watchDog_avatarChange = false;
        // The own profile passes without myData, as it does not need the cache.
        if (isMyProfile || myData is not null)
        {
            RefreshUI();
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // The lobby's flag is only read here and not cleared. Dropping the window's own flag after
        // the refresh keeps RefreshUI from running again on each frame while the lobby's flag
        // stays set.
        if (watchDog_avatarChange && represnet_mainAvatar && isMyProfile && LobbyMode.instance is { needRefreshTeammate: true })
        {
            RefreshUI();
            watchDog_avatarChange = false;
        }
    }

    public void RefreshUI()
    {
        // Without a profile the method stops before touching any widget, so they keep what they
        // showed.
        if (Shown is not { } profile)
        {
            return;
        }
        var cards = ShownCards;
        Set(myName, profile.name ?? "");
        Set(myLevel, "Lv." + profile.GetLevel().ToString(CultureInfo.InvariantCulture));
        if (myTitle_ui)
        {
            // The own title is asked for with an empty UID, another player's with theirs.
            myTitle_ui!.SetUID(isMyProfile ? "" : profile.UID);
        }
        Set(myPublicID, profile.publicID ?? "");
        Set(myKnightName, string.IsNullOrEmpty(profile.knightName) ? Caption.Get(NoGuildCaption) : profile.knightName!);
        Set(myIntroduction, profile.introduction ?? "");
        // When no representative is found, the portrait is left as it is. Setup_big returns a
        // routine that does nothing until the hub runs it, so without a hub the figure does not
        // change either.
        if (represnet_profile && profile.GetRepresentCard(SupportTime.represents_profile, cards) is { } figure)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(represnet_profile!.Setup_big(figure.GetSkinInfo(), profile, false, null, 0));
        }
        if (represnet_battle)
        {
            represnet_battle!.Setup(0, profile.GetRepresentCard(SupportTime.represents_battle_normal, cards), null, profile, "");
            represnet_battle.updateSkinCB = RefreshUI;
        }
        if (represnet_mainAvatar)
        {
            represnet_mainAvatar!.Setup_small(CardData.GetInstance().GetDataInfoMain(false), profile);
        }
        if (represnet_memoryCard)
        {
            // Unlike the battle card, a missing memory card switches the icon off, and it must be
            // switched on again once there is one, since the window is reused.
            var memory = profile.GetRepresentCard(SupportTime.represents_memoryCard, cards, true);
            represnet_memoryCard!.gameObject.SetActive(memory is not null);
            if (memory is not null)
            {
                represnet_memoryCard.Setup(0, memory, null, profile, "");
                represnet_memoryCard.updateSkinCB = RefreshUI;
            }
        }
        Set(amount_charLvSum, Number(profile.GetAttribute(AttributeKey.Account.cardLvSum)));
        // The own number is counted from the cards held now, while another player's comes from the
        // account attribute sent with the profile. The titles below follow the same split.
        Set(amount_char, Number(isMyProfile ? ClientData.instance.myCards.Count : profile.GetAttribute(AttributeKey.Account.cardSize)));
        Set(amount_title, Number(isMyProfile ? OwnTitleCount() : profile.GetAttribute(AttributeKey.Account.titleSize)));
        Set(amount_friend, Number(profile.GetAttribute(AttributeKey.Account.friend)));
        var rank = profile.GetAttribute(AttributeKey.Account.pvpHighestRank);
        // Zero and below mean no rank, so 0 shows the caption and 1 shows "1".
        Set(pvpHighestRank, rank <= 0 ? Caption.Get(NoRankCaption) : Number(rank));
        // Set in both directions on every refresh, because the same window shows the own profile
        // and other players' in turn.
        foreach (var button in btnChange)
        {
            if (button)
            {
                button.SetActive(isMyProfile);
            }
        }
    }

    private static int OwnTitleCount()
    {
        var items = ItemData.GetInstance();
        // Counts item entries, not amounts: a title held 3 times and another held 0 times give 1.
        // Items without master data fail the pattern and are not counted.
        return ClientData.instance.myItems.Count(i => i.amount > 0 && items.GetDataInfo(i.id) is { usage: (int)ItemData.UsageType.Title });
    }

    public void ChangeName()
    {
        if (isMyProfile)
        {
            AskText(ChangeNameCaption, ClientData.instance.myProfile?.name ?? "", NameSizeKey, ChangeNameCB);
        }
    }

    public void ChangeIntro()
    {
        if (isMyProfile)
        {
            AskText(ChangeIntroCaption, ClientData.instance.myProfile?.introduction ?? "", IntroductionSizeKey, ChangeIntroCB);
        }
    }

    private static void AskText(string message, string value, string sizeKey, Action<string> ok) =>
        UIPopUpInput.Open(Caption.Get(ChangeCaption), Caption.Get(message), ok, null,
            new UIPopUpInputData("", value, ConfigIntData.GetInstance().GetConfig(sizeKey), UIInput.Validation.None, 1, -1), "", "");

    /// <summary>
    /// Runs when the popup is confirmed, possibly long after it opened, so SendEdited checks again
    /// that the own profile is shown. The text is not compared with the present name, and an
    /// unchanged one is sent too.
    /// </summary>
    private void ChangeNameCB(string text) => SendEdited(p => p.name = text);

    private void ChangeIntroCB(string text) => SendEdited(p => p.introduction = text);

    public void ChangeDisplay_profile() => ChangeRepresent(SupportTime.represents_profile);

    public void ChangeDisplay_battle() => ChangeRepresent(SupportTime.represents_battle_normal);

    public void ChangeDisplay_MemoryCard() => ChangeRepresent(SupportTime.represents_memoryCard);

    private void ChangeRepresent(SupportTime timing)
    {
        if (!isMyProfile)
        {
            return;
        }
        // Must be set before the picker opens, since SendRepresent reads it when the pick comes
        // back.
        selectTiming = timing;
        OpenCardSelector(timing == SupportTime.represents_memoryCard);
    }

    public void OpenCardSelector(bool isMemoryCard)
    {
        if (LobbyMode.GetCardSelectorUI() is not { } picker)
        {
            return;
        }
        var cardType = isMemoryCard ? CardData.Type.MemoryCard : CardData.Type.Unit;
        // The picker is offered only owned cards of the wanted type, as asset ids, which is also
        // the form its callback returns.
        var offered = ClientData.instance.myCards.Where(c => c.cardType == (int)cardType).Select(c => c.assetID).ToList();
        picker.Setup(offered, false, isMemoryCard ? ChangeMemoryCardKey : CardSelector.ChangeDisplayKey,
            isMemoryCard ? ChangeMemoryCardDisplay_CB : ChangeDisplay_CB, null, cardType, null, false);
        // The callback redraws this window when the picker reports an update, and is set before
        // the picker opens.
        picker.updateCB = RefreshUI;
        picker.Open();
    }

    /// <summary>Sends the picked representative; an empty pick, a card not owned or the card already shown sends nothing.</summary>
    public void ChangeDisplay_CB(string? assetID)
    {
        if (string.IsNullOrEmpty(assetID) || !Owned(assetID))
        {
            return;
        }
        SendRepresent(assetID, false);
    }

    /// <summary>As <see cref="ChangeDisplay_CB"/>, but an empty pick is allowed: it takes the memory card off.</summary>
    public void ChangeMemoryCardDisplay_CB(string? assetID)
    {
        if (!string.IsNullOrEmpty(assetID) && !Owned(assetID))
        {
            return;
        }
        // Null becomes an empty string, the form SendRepresent uses for no card. Taking the card
        // off when none is set therefore compares "" with "" and sends nothing.
        SendRepresent(assetID ?? "", true);
    }

    private static bool Owned(string assetID) => ClientData.instance.myCards.Exists(c => c.assetID == assetID);

    private void SendRepresent(string assetID, bool isMemoryCard)
    {
        // Checked again here because the pick arrives later, when the window may show another
        // player or the profile may be gone.
        if (!isMyProfile || ClientData.instance.myProfile is not { } own)
        {
            return;
        }
        if ((own.GetRepresentCard(selectTiming, null, isMemoryCard)?.assetID ?? "") == assetID)
        {
            return;
        }
        var edited = LobbyMode.EditableCopy(own);
        // SetRepresentCard reports whether it took the card. On false the copy is dropped and no
        // request is made.
        if (edited.SetRepresentCard(selectTiming, assetID, isMemoryCard))
        {
            Send(edited);
        }
    }

    private void SendEdited(Action<UserInfo> edit)
    {
        if (!isMyProfile || ClientData.instance.myProfile is not { } own)
        {
            return;
        }
        // The edit goes to the copy, since changing the own profile directly would show a new name
        // even when the server refuses it.
        var edited = LobbyMode.EditableCopy(own);
        edit(edited);
        Send(edited);
    }

    private void Send(UserInfo edited)
    {
        // Opened under 0 and closed under 0 in ChangeProfileResult, so the two numbers have to
        // match.
        UILoading.Open(0);
        ServerAPI.ChangeProfile(edited, ChangeProfileCB);
    }

    public void ChangeProfileCB(ServerResponseObject response) => ServerAPI.ProcessUpdateUserData(response, true, ChangeProfileResult);

    private void ChangeProfileResult(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? reply)
    {
        // Closed before the check on the window, otherwise the loading display would stay up when
        // the window was destroyed while waiting.
        UILoading.Close(0);
        if (!this)
        {
            return;
        }
        if (!isFailed)
        {
            // Draws from ClientData and not from the reply, so it relies on ProcessUpdateUserData
            // having stored the new data before it calls this.
            RefreshUI();
            return;
        }
        // A lost connection, an empty reply or a call back to the lobby closes the window on OK.
        var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
        // For other errors the popup gets no OK action, and the window stays open with the
        // unchanged profile.
        UIPopUp_.Open(Caption.Get("uipop_system"), UIPlayerTitle.FailureText(errorCode, errorRes), closes ? Close : null, "");
    }

    /// <summary>Copies the shown player's public id, with the lobby's notice.</summary>
    public void CopyPublicID()
    {
        if (Shown?.publicID is { Length: > 0 } publicID && LobbyMode.instance is { } lobby)
        {
            lobby.CopyClipboardAndNotice(publicID);
        }
    }

    /// <summary>The change-avatar control: opens the avatar editor over the window and refreshes the window once the avatar has changed.</summary>
    public void ChangeAvatar()
    {
        if (!isMyProfile || !avatarEditor)
        {
            return;
        }
        avatarEditor!.Trigger();
        ActiveWatchDog_ChangeAvatar();
    }

    /// <summary>Refreshes the window once after the avatar has been changed in the avatar editor.</summary>
    public void ActiveWatchDog_ChangeAvatar() => watchDog_avatarChange = true;

    /// <summary>
    /// Hides the window without destroying it, so GetInstance hands the same one out again.
    /// </summary>
    public override void Close()
    {
        watchDog_avatarChange = false;
        gameObject.SetActive(false);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A widget that is missing or destroyed is skipped, which lets RefreshUI fill whatever part of
    /// the layout exists.
    /// </summary>
    private static void Set(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public ProfilePersonal? ins;
    }
}
