using Client.App.Text;
using Client.Server;
using Client.UI;

namespace Client.Guild;

/// <summary>
/// How the two skill screens send a change and handle its reply. A change is one of the server
/// layer's guarded commands, which it drops unanswered while another runs: then nothing is sent
/// and no overlay opened, since no reply would close it.
/// </summary>
internal static class SkillChangeReply
{
    public const string SystemTitleCaption = "uipop_system";

    /// <summary>Opens the overlay and sends, the reply handled as <see cref="Handle"/> says; false, with neither, while another guarded command runs.</summary>
    public static bool Send(Action<ServerAPI.callback_sro> send, Action endAction, Action closeScreen)
    {
        if (ServerAPI.isDoingAPI)
        {
            return false;
        }
        UILoading.Open(0);
        send(sro => Handle(sro, endAction, closeScreen));
        return true;
    }

    /// <summary>
    /// Merges the reply with the lobby's triggers; a failure shows in the system dialog (the server's
    /// text, or why the server was out of reach or answered nothing), whose OK closes the screen for
    /// those three. The end action runs and the overlay closes in every case.
    /// </summary>
    public static void Handle(ServerResponseObject sro, Action endAction, Action closeScreen) =>
        ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                var text = errorCode switch
                {
                    (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                    (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                    _ => errorRes ?? "",
                };
                var closes = errorCode is (int)ServerAPI.ERROR.BACK_LOBBY or (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY;
                UIPopUp_.Open(Caption.Get(SystemTitleCaption), text, closes ? () => closeScreen() : null, "");
            }
            endAction();
            UILoading.Close(0);
        });
}
