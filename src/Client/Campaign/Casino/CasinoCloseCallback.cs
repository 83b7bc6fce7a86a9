using Client.App.Audio;
using Client.Lobby;
using Engine.Core;

namespace Client.Campaign.Casino;

/// <summary>
/// The music of a casino screen that carries it: the waiting music "race_pre" once when it starts,
/// and the lobby's music again when the screen's close control is used.
/// </summary>
public sealed class CasinoCloseCallback : Component
{
    public const string StartMusic = "race_pre";
    public const float FadeSeconds = 0.2f;

    protected override void Start() => MusicManager.play(StartMusic, FadeSeconds, FadeSeconds);

    /// <summary>Bound to the screen's close control.</summary>
    public void CloseHandle() => LobbyMode.instance?.ReplayBGM();
}
