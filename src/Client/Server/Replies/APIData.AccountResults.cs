namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>The reply of "SDKFailedWarning": the case number the failed-login message shows.</summary>
    public class SDKFailedWarningResult : Response
    {
        public string? case_number { get; set; }
    }

    /// <summary>The reply of "UseTransferID" and "SetTransferPassword": the account the transfer code unlocks.</summary>
    public class UseTransferResult : Response
    {
        public string? seqID { get; set; }

        public string? publicID { get; set; }
    }

    /// <summary>The reply of "GetTransferID": the player's transfer code.</summary>
    public class GetTraansferResult : Response
    {
        public string? transferID { get; set; }
    }

    /// <summary>The reply of "GetWebviewContent": the text of an announcement page.</summary>
    public class WebviewContentResult : Response
    {
        public string? webcontent { get; set; }
    }

    /// <summary>The reply of "CheckCaptcha": state 1 passed (with the captcha token), 0 a wrong answer, any other value expired.</summary>
    public class CaptchaResult : Response
    {
        public int state { get; set; }

        public string? token { get; set; }
    }
}
