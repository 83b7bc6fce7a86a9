/*
 * Checks what server commands do to the pop-up box, the loading counter and the lobby flag, first
 * with the game's own registrations and then with ServerScreens and ServerLobby answering null.
 * Those registrations are static, so Dispose calls GameParts.Wire before the base teardown to keep
 * the null ones from reaching later tests.
 */
using Client.App;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Server;

/// <summary>The commands reach the game's screens and lobby only through what the game joined at start.</summary>
public sealed class ServerPartsTests : ClientTestBase
{
    public override void Dispose()
    {
        GameParts.Wire();
        base.Dispose();
    }

    private static UIPopUp_ RegisterBox()
    {
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        // Starts inactive, so activeSelf turns true only if a command opens the box.
        box.gameObject.SetActive(false);
        UIPopUp_.InitUIPopUp(null, box);
        return box;
    }

    [Fact]
    public void The_game_joins_the_commands_to_its_pop_up_overlay_and_lobby()
    {
        var box = RegisterBox();
        UILoading.Open(0);
        ClientData.instance.myProfile = new UserInfo { UID = "u1" };

        ServerAPI.ProcessResponseFailed(-5, "", "unlockstory", null);
        ServerAPI.ProcessUpdateUserData(new ServerResponseObject { IsFailed = false, Result = """{"userdata":{"UID":"u1"}}""" }, false, null);

        Assert.True(box.gameObject.activeSelf);
        Assert.Equal(0, UILoading.GetCount(0));
        Assert.True(LobbyProfileUI.needForceUpdateUI);
    }

    [Fact]
    public void Apart_from_the_game_a_failure_takes_its_way_out_at_once_and_a_puzzle_gives_up()
    {
        ServerScreens.Register(static () => null);
        ServerLobby.Register(static () => null);
        var box = RegisterBox();
        UILoading.Open(0);
        var closed = 0;
        // A non-null start value, so the null asserted below proves that the captcha callback ran.
        var token = "unanswered";

        // Without screens the way out runs at once and the loading count stays at the 1 that
        // Open(0) gave it.
        ServerAPI.ProcessResponseFailed(-10, "", "task_getList", () => closed++);
        ServerScreens.current.OpenCaptcha("250", t => token = t);
        ServerAPI.ProcessUpdateUserData(new ServerResponseObject { IsFailed = false, Result = """{"item":[]}""" }, true, null);

        Assert.Equal(1, closed);
        Assert.False(box.gameObject.activeSelf);
        Assert.Equal(1, UILoading.GetCount(0));
        Assert.Null(token);
        Assert.Null(UICaptcha.instance);
        Assert.False(LobbyProfileUI.needForceUpdateUI);
        Assert.False(ServerUtil.CanActiveCrossDayProcess("GetUserData"));
    }
}
