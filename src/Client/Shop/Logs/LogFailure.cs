using Client.App.Text;
using Client.Server;

namespace Client.Shop.Logs;

/// <summary>The failure of a history query: the message the dialog shows, and whether its OK closes the history.</summary>
public static class LogFailure
{
    public const string CloseNotifyCaption = "2_lobby_closeNotify";

    public static string Message(int errorCode, string errorRes) => Caption.Get(CloseNotifyCaption) + errorCode switch
    {
        (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
        _ => string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes,
    };

    public static bool Closes(int errorCode) =>
        errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;

    /// <summary>The one-button dialog of a failed query; its OK runs <paramref name="close"/> for the codes that close the history.</summary>
    public static void Show(int errorCode, string errorRes, UI.UIPopUp_.callback close) =>
        UI.UIPopUp_.Open(Caption.Get("uipop_system"), Message(errorCode, errorRes), Closes(errorCode) ? close : null, "");
}
