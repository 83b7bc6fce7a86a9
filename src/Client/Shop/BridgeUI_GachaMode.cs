using System.Collections;
using Client.App.Text;
using Client.Lobby;
using Client.Server;
using Client.Shared;
using Client.UI;
using Engine.Core;

namespace Client.Shop;

/// <summary>
/// The lobby's way into the gacha: instead of content of its own it asks for the gacha list and
/// loads the gacha scene over the lobby, once; closing it hides the scene and gives the lobby back
/// its character art and buttons.
/// </summary>
public sealed class BridgeUI_GachaMode : UIViewFlow
{
    public const string Key = "2_lobby_gacha";
    public const string CloseButtonID = "gachaEntrance_close";
    /// <summary>The card whose art the lobby showed, restored on close; 0 for none.</summary>
    public int cacheLobbysCardCGID;

    /// <summary>True while the gacha is open; the lobby's auto-explore box waits meanwhile.</summary>
    public static bool isGachaMode
    {
        get => S.isGachaMode;
        set => S.isGachaMode = value;
    }

    static BridgeUI_GachaMode() => GachaActivity.Register(static () => isGachaMode);

    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public bool isGachaMode;
    }

    protected override void Build(UIBuilder ui)
    {
        // Over the gacha scene, beneath the screens it opens.
        ui.Panel(GachaScene.Depth + 5);
        var close = ui.Button(ui.root, "Close", "×", -UITheme.DesignWidth / 2f + UITheme.SafeMargin + UITheme.CloseSize / 2f, GachaScene.TopY - UITheme.CloseSize / 2f,
            UITheme.CloseSize, UITheme.CloseSize, Close, CloseButtonID);
        close.gameObject.SetActive(true);
        // The back key closes the gacha as its close does, as every window's close does, instead of
        // asking to quit over it.
        close.gameObject.AddComponent<AndroidBackComponent>();
    }

    public override void FirstSetting(bool activeWhenFinished)
    {
        flag_callAPIFinished = false;
        isGachaMode = true;
        if (LobbyMode.instance is { } lobby)
        {
            lobby.CanVisibleUIRoot?.SetActive(false);
            lobby.visibleBtnRoot?.SetActive(false);
            if (lobby.lobbyCardID != 0 && cacheLobbysCardCGID == 0)
            {
                cacheLobbysCardCGID = LobbyMode.ActiveCardArtID();
            }
        }
        LobbyMode.CloseCardArt();
        base.FirstSetting(activeWhenFinished);
    }

    public override IEnumerator PrepareState()
    {
        ServerAPI.GetGachaList(GetGachaListCB);
        while (!CheckAllFinished())
        {
            yield return null;
        }
        yield return base.PrepareState();
    }

    public override bool CheckAllFinished() => flag_fadeOutFinished && flag_callAPIFinished;

    private void GetGachaListCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (!isFailed)
            {
                if (LobbyMode.instance is { } lobby)
                {
                    lobby.LoadGachaIntoLobby(false, () => flag_callAPIFinished = true);
                }
                else
                {
                    flag_callAPIFinished = true;
                }
                return;
            }
            var msg = Caption.Get(errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY ? "3_gacha_getList" : "3_gacha_getListFailed") + errorCode switch
            {
                (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                _ => string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes,
            };
            UIPopUp_.Open(Caption.Get("uipop_system"), msg, () =>
            {
                Close();
                LobbyMode.instance?.CustomBlockerStart(false, null, true, 0f);
            }, "");
            flag_callAPIFinished = true;
        });

    public override void Close()
    {
        base.Close();
        if (LobbyMode.instance is not { } lobby)
        {
            isGachaMode = false;
            return;
        }
        // The draws' reveals stood their cards' art in the lobby's place.
        lobby.EndRevealArt();
        lobby.ReleaseGacha(false);
        lobby.CanVisibleUIRoot?.SetActive(true);
        lobby.visibleBtnRoot?.SetActive(true);
        if (cacheLobbysCardCGID != 0)
        {
            LobbyMode.OpenCardArt(cacheLobbysCardCGID);
            cacheLobbysCardCGID = 0;
        }
        lobby.MustTriggerAfterEveryGetUserData();
        isGachaMode = false;
    }
}
