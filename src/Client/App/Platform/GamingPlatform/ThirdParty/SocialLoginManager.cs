using Client.Shared;

namespace Client.App.Platform.GamingPlatform.ThirdParty;

/// <summary>
/// The place of a native Google or Apple sign-in. A desktop has neither: social sign-in goes
/// through the web login page, and nothing in the game calls this.
/// </summary>
public sealed class SocialLoginManager : Component
{
    public const string AppleUnavailableMessage = "Apple 原生登入在此平台未啟用 (需在 iOS 環境下)";

    private static SocialLoginManager? s_instance
    {
        get => GameState.Current.Part<Statics>().instance;
        set => GameState.Current.Part<Statics>().instance = value;
    }

    public static SocialLoginManager? Instance => s_instance ? s_instance : null;

    public void Initialize()
    {
    }

    /// <summary>Native Google sign-in is not part of this build: the call returns at once and never reports.</summary>
    public void LoginGoogle(string webClientId, Action<bool, string, string>? onComplete)
    {
    }

    public void LoginApple(Action<bool, string, string>? onComplete) => onComplete?.Invoke(false, "", AppleUnavailableMessage);

    protected override void Awake()
    {
        if (s_instance && s_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    // The running game's one manager, a part of its state (GameState).
    private sealed class Statics
    {
        public SocialLoginManager? instance;
    }
}
