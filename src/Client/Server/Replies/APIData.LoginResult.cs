using Client.App.Storage;
using Client.Server.Records;

namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>The reply of "Login" and "CreateAvatar".</summary>
    public class LoginResult : Response
    {
        /// <summary>The account identity the title writes into the local login cache.</summary>
        public LocalDataCacheObject? userDataCache { get; set; }

        /// <summary>The player's profile, which becomes the store's.</summary>
        public UserInfo? avatarData { get; set; }

        /// <summary>The account was taken over from another device.</summary>
        public bool isTakeOver { get; set; }
    }
}
