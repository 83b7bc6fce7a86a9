using Client.Cards.Stories;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shared;
using Client.UI;

namespace Client.Lobby;

/// <summary>
/// The avatar-creation flow as far as the prologue story needs it: the gender and the name the
/// story asks for. Creating the avatar on the server belongs to the avatar scene; until it exists
/// the story goes on as soon as the name is accepted.
/// </summary>
public class AvatarMode : Component
{
    public const string NameSizeKey = "1_avatar_nameSize";
    public const string NameEmptyCaption = "1_avatar_createAvatar_nameEmpty";
    public const string NameTooLongCaption = "1_avatar_createAvatar_nameTooLong";

    /// <summary>The flow while it runs.</summary>
    public static AvatarMode? instance;

    public Gender gender = Gender.MALE;
    public string avatarName = "";

    /// <summary>Set once the avatar exists; a later name changes the profile instead.</summary>
    public bool isAvatarCreated;

    static AvatarMode()
    {
        SingletonRegistry.Register(() => instance = null);
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The longest name the player may choose; no limit when not configured.</summary>
    public static int NameSize() => ConfigIntData.GetInstance().GetConfig(NameSizeKey) is > 0 and var size ? size : int.MaxValue;

    /// <summary>Takes the name; answers the error text, or "" when it was accepted.</summary>
    public string SetName(string? name)
    {
        var trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0)
        {
            return App.Text.Caption.Get(NameEmptyCaption);
        }
        if (trimmed.Length > NameSize())
        {
            return App.Text.Caption.Get(NameTooLongCaption);
        }
        avatarName = trimmed;
        return "";
    }

    /// <summary>Shows a short message over the story.</summary>
    public static void Toast(string message) => UIPopUpNoReply.Quick(message);

    public void CreateAvatar(EventMode player)
    {
        ArgumentNullException.ThrowIfNull(player);
        isAvatarCreated = true;
        Accepted(player);
    }

    public void ChangeProfile(EventMode player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (Server.Store.ClientData.instance.myProfile is { } profile)
        {
            profile.name = avatarName;
        }
        Accepted(player);
    }

    private static void Accepted(EventMode player)
    {
        player.SetLocker(false);
        player.Next();
    }
}
