using Client.App.Config;
using Client.Shared;
using Engine.Core;

namespace Client.Lobby.Tutorials;

/// <summary>
/// A one-time hint: shown until the player has once done what it points at, then hidden for good
/// on this device (a local setting under its key).
/// </summary>
public sealed class VCTutorial : Component
{
    /// <summary>The hint the lobby's action button marks as done after every action.</summary>
    public const string LobbyChange = "LobbyChange";

    public static Dictionary<string, VCTutorial> keys => S.keys;

    public bool isDone;

    /// <summary>The hint's key and the name of its local setting.</summary>
    public string Key = "";

    /// <summary>Marks the hint under <paramref name="key"/> as done; nothing for an unknown, destroyed or done hint.</summary>
    public static void Done(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!keys.TryGetValue(key, out var hint) || !hint || hint.isDone)
        {
            return;
        }
        ClientConfig.Set(hint.Key, true);
        hint.isDone = true;
    }

    protected override void Start()
    {
        keys[Key] = this;
        ClientConfig.Get(Key, out bool done);
        isDone = done;
        Hide();
    }

    protected override void Update() => Hide();

    private void Hide()
    {
        if (isDone)
        {
            gameObject.SetActive(false);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public readonly Dictionary<string, VCTutorial> keys = new(StringComparer.Ordinal);
    }
}
