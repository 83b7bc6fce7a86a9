using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.Visuals;
using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Animation;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// The lobby's display character: which entry of the player's display list shows, kept across
/// lobby visits; its drawing as an animated character or as character art; the voice line it
/// speaks in the lobby's pop-up; and the editing of the list in the card picker.
/// </summary>
public sealed partial class LobbyMode
{
    public const string CharaDisplayChangeTypeKey = "menu_charaDisplay_changeType";
    public const string DisplaySizeKey = "2_lobbyDisplaySize";
    public const string PrevButtonID = "lobby_cv_prev";
    public const string NextButtonID = "lobby_cv_next";

    /// <summary>The character that speaks the lobby's voice lines.</summary>
    public MyUnitSprite? CVTarget;

    public UILabel? CVNameLabel;
    public UILabel? CVMessageLabel;

    public UIButton? changeCV_prev;
    public UIButton? changeCV_next;

    /// <summary>The tilt that follows the shown character art; none where the lobby has no tilt.</summary>
    public MobileScreenOrientation? gyro;

    /// <summary>
    /// Moves the index into the display list (0 random, 1 previous, 2 next, 3 first, anything else
    /// keeps it) and shows that entry: an owned art item as its art, an owned card as the animated
    /// character (or its art without one). An id that is neither leaves the last picture.
    /// </summary>
    public void RefreshLobbyCard(int type)
    {
        var config = ConfigIntData.GetInstance();
        var changeType = config.GetConfig(CharaDisplayChangeTypeKey);
        if (changeType == -1)
        {
            changeType = 0;
        }
        var data = ClientData.instance;
        if (data.myProfile is not { } profile)
        {
            return;
        }
        var ids = profile.GetLobbyDisplayAssetIDs(data.GetMainCard());
        var cards = profile.GetLobbyDisplayCards();
        var arts = profile.GetMyCgItem();
        var n = cards.Count;
        var bound = n + arts.Count;
        var index = CardDisplayIndex;
        if (index < 0 || index >= bound)
        {
            index = 0;
        }
        else
        {
            index = type switch
            {
                0 => GlobalRandom.Range(0, Math.Max(1, ids.Count)),
                1 => changeType switch
                {
                    1 => index - 1 < 0 ? n - 1 : index - 1,
                    0 => index <= 0 ? 0 : index - 1,
                    _ => index - 1,
                },
                2 => changeType switch
                {
                    1 => index + 1 >= n ? 0 : index + 1,
                    0 => index >= n - 1 ? n - 1 : index + 1,
                    _ => index + 1,
                },
                3 => 0,
                _ => index,
            };
        }
        // The bound counts owned art items that need not be in the list, and other change types
        // move without end handling: an index outside the list reads its first entry.
        if (index < 0 || index >= ids.Count)
        {
            index = 0;
        }
        CardDisplayIndex = index;
        if (n == 1)
        {
            indexStatus = 3;
        }
        else if (changeType == 1)
        {
            indexStatus = 1;
        }
        else if (changeType == 0)
        {
            indexStatus = index == 0 ? 0 : index == n - 1 ? 2 : 1;
        }
        if (ids.Count == 0)
        {
            return;
        }
        var target = ids[index];
        var card = cards.Find(c => c.assetID == target);
        var art = arts.Find(a => a.id.ToString(CultureInfo.InvariantCulture) == target);
        if (card is null && art is not null)
        {
            CharacterCardCG.Open(null, null, art, GetRootTransform(), out var shownArt, true);
            lobbyCardID = art.id;
            PaceFigure(shownArt);
            FollowWithGyro(shownArt);
            return;
        }
        if (card is null)
        {
            return;
        }
        var skin = card.GetSkinInfo();
        if (lobbyCard)
        {
            // The character's own task runs only while it is shown.
            lobbyCard!.gameObject.SetActive(true);
            lobbyCard.StartCoroutine(lobbyCard.Setup_big(skin, null, true, null, 0));
        }
        else
        {
            CharacterCardCG.Open(skin, card, null, GetRootTransform(), out var shownArt, false);
            lobbyCardID = skin?.id ?? 0;
            PaceFigure(shownArt);
            FollowWithGyro(shownArt);
        }
        checkCVBtnStatus();
    }

    /// <summary>
    /// The character stands and breathes in the lobby for as long as the player stays: its figure
    /// steps at the animations' own beat, so the window draws a third of the pictures.
    /// </summary>
    private static void PaceFigure(CharacterCardCG? shownArt)
    {
        if (shownArt && !shownArt!.TryGetComponent<AnimationPace>(out _))
        {
            shownArt.gameObject.AddComponent<AnimationPace>();
        }
    }

    private void FollowWithGyro(CharacterCardCG? shownArt)
    {
        if (gyro && shownArt)
        {
            gyro!.target = shownArt!.gameObject;
            gyro.gameObject.SetActive(true);
        }
    }

    /// <summary>The character of lobby entry: the kept entry in manual mode, a random one otherwise.</summary>
    public void InitializeLobbyChar() => RefreshLobbyCard(ConfigIntData.GetInstance().GetConfig(CharaDisplayTypeKey) == 1 ? -1 : 0);

    public void CV_prev()
    {
        RefreshLobbyCard(1);
        CV();
    }

    public void CV_next()
    {
        RefreshLobbyCard(2);
        CV();
    }

    /// <summary>The shown character says a line of the lobby's kind in the lobby's pop-up.</summary>
    public void CV()
    {
        SetupCVPopUpTarget();
        if (CVTarget)
        {
            CVTarget!.CV_TriggerSpeak(playCVType);
        }
    }

    public void ForceStopCV()
    {
        if (CVTarget)
        {
            CVTarget!.CV_Close(true);
        }
    }

    /// <summary>Previous and next show by the index's position class: both hidden for a single card.</summary>
    public void checkCVBtnStatus()
    {
        var (prev, next) = indexStatus switch
        {
            0 => (false, true),
            1 => (true, true),
            2 => (true, false),
            _ => (false, false),
        };
        if (changeCV_prev)
        {
            changeCV_prev!.gameObject.SetActive(prev);
        }
        if (changeCV_next)
        {
            changeCV_next!.gameObject.SetActive(next);
        }
    }

    /// <summary>The speaker is the animated character once there is one, else the character of the art shown; it talks in the lobby's pop-up.</summary>
    public void SetupCVPopUpTarget()
    {
        MyUnitSprite? chosen = null;
        if (!lobbyCard)
        {
            if (CharacterCardCG.GetActive() is { myUnitSprite: { } shown } && shown)
            {
                chosen = CVTarget = shown;
            }
        }
        else if (!CVTarget)
        {
            chosen = CVTarget = lobbyCard;
        }
        if (!chosen || !CVWidget)
        {
            return;
        }
        chosen!.CVPopUpWidget = CVWidget;
        if (CVNameLabel)
        {
            chosen.CVPopUpName = CVNameLabel;
        }
        if (CVMessageLabel)
        {
            chosen.CVPopUpMessage = CVMessageLabel;
        }
    }

    /// <summary>The lobby button that edits the display list among the player's cards.</summary>
    public void ChangeLobbyDisplay() => _ChangeLobbyDisplay(CardData.Type.Unit);

    /// <summary>The lobby button that edits the display list among the art items.</summary>
    public void ChangeLobbyDisplay_CG() => _ChangeLobbyDisplay(CardData.Type.Skin);

    public void _ChangeLobbyDisplay(CardData.Type cardType)
    {
        if (GetCardSelectorUI() is not { } picker || ClientData.instance.myProfile is not { } profile)
        {
            return;
        }
        picker.Setup(CardSelector.Type.OTHER, ClientData.instance.GetAssets(SerialDataInfo.Type.CARD, null),
            [.. profile.GetLobbyDisplayAssetIDs()], ConfigIntData.GetInstance().GetConfig(DisplaySizeKey), false,
            CardSelector.ChangeDisplayKey, _ChangeLobbyDisplayCB, null, cardType);
        picker.Open();
    }

    /// <summary>
    /// Sends the picked list under the loading overlay; the picker closes. The list is set on a
    /// copy of the profile, so a refusal leaves the player's list as it was.
    /// </summary>
    public bool _ChangeLobbyDisplayCB(List<string?> selectList)
    {
        if (ClientData.instance.myProfile is not { } own)
        {
            return true;
        }
        var edited = EditableCopy(own);
        edited.SetLobbyDisplay(selectList);
        UILoading.Open(0);
        ServerAPI.ChangeProfile(edited, sro => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                UIPopUp_.Open(Caption.Get("uipop_system"), UIPlayerTitle.FailureText(errorCode, errorRes), null, "");
            }
            else if (this)
            {
                needRefreshTeammate = true;
                BackToLobbysCallback(ConfigIntData.GetInstance().GetConfig(CharaDisplayTypeKey) == 1 ? 3 : 0);
            }
            UILoading.Close(0);
        }));
        return true;
    }

    /// <summary>
    /// The profile an editing screen sends: the editable fields, with the representatives and the
    /// lobby list copied, so that editing the copy never touches the player's own profile.
    /// </summary>
    public static UserInfo EditableCopy(UserInfo own) => new(own)
    {
        reference = own.reference is null ? null : new Dictionary<string, string>(own.reference, StringComparer.Ordinal),
        lobbyDisplayList = [.. own.lobbyDisplayList],
    };

    /// <summary>The card records of every skin or bond item that may show in the lobby.</summary>
    public static List<CardData.Information> GetAllSkinData()
    {
        var cards = CardData.GetInstance();
        return ItemData.GetInstance().GetTable()
            .Where(row => row.type_extra.Contains(ItemData.UsageType.Skin) || row.type_extra.Contains(ItemData.UsageType.Godbind))
            .Select(row => cards.GetDataInfo(row.param2))
            .OfType<CardData.Information>()
            .Where(info => info.lobbyCgActive)
            .ToList();
    }
}
