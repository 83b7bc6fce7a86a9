namespace Client.Server;

public static partial class ServerAPI
{
    /// <summary>
    /// The error codes of the server layer. Negative codes come from the client (the merge and the
    /// failure dialog) or in a reply's "errorCode".
    /// </summary>
    public enum ERROR
    {
        NO_ERROR = 0,
        WARNING = -1,
        BACK_LOBBY = -2,
        BACK_TITLE = -3,
        BIND_GUEST_FAILED = -5,
        BIND_GUEST_SDK_FAILED = -6,
        CONNECT = -10,
        RESULT_EMPTY = -11,
        NOT_ENOUGH_DEF_POINT = -20,
        CREATE_AVATAR_NAME_ERROR = -110,
        NO_AVAILABLE_CASHIER_GACHA = -120,
    }
}
