namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>The reply of "CheckCaptcha".</summary>
    public class CaptchaResult : Response
    {
        /// <summary>1 passed, 0 a wrong answer, anything else an expired puzzle.</summary>
        public int state { get; set; }

        /// <summary>The one-use token a passed check gives, for the next "CreateSession".</summary>
        public string? token { get; set; }
    }
}
