using Client.MasterData.Records;
using Client.Server.Records;

namespace Client.Cards.Stories;

/// <summary>
/// The avatar creation as the story player sees it while the prologue plays: the story puts the
/// name in, sets the gender its choices pick, and hands over the name it asks for. The creation
/// sits beside the story player, so it registers itself (<see cref="EventMode.RegisterAvatar"/>).
/// </summary>
public interface IStoryAvatar
{
    /// <summary>The name taken so far; "" before one.</summary>
    string Name { get; }

    /// <summary>The server accepted the avatar.</summary>
    bool Created { get; }

    void SetGender(Gender gender);

    /// <summary>Checks the name and keeps it; answers the error text, or "" when it was accepted.</summary>
    string SetName(string? name);

    /// <summary>Shows a short message over the story.</summary>
    void Toast(string message);

    /// <summary>Sends the avatar to the server.</summary>
    void CreateAvatar();

    /// <summary>Sends the changed profile of an avatar already made.</summary>
    void ChangeProfile(UserInfo? userdata, Action? cb);
}
