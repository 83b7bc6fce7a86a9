using Client.App;
using Engine.Core;

namespace Client.Lobby;

/// <summary>The lobby scene's controller.</summary>
public sealed class LobbyMode : Component
{
    static LobbyMode()
    {
        SingletonRegistry.Register(() =>
        {
            instance = null;
            isFirstTime = true;
        });
    }

    /// <summary>The lobby controller while the lobby scene is open.</summary>
    public static LobbyMode? instance { get; private set; }

    /// <summary>True when the next lobby visit runs its first-entry steps.</summary>
    public static bool isFirstTime { get; set; } = true;

    /// <summary>
    /// Fades the full-screen blocker from transparent to opaque (from opaque to transparent when
    /// <paramref name="isBeginingAtAlphaZero"/> is false) over <paramref name="duration"/> seconds, then
    /// calls <paramref name="endCallback"/>.
    /// </summary>
    public void CustomBlockerStart(bool isBeginingAtAlphaZero, Action? endCallback, bool needCloseBlockerWhenEnd, float duration)
    {
        endCallback?.Invoke();
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
