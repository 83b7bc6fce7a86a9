using Client.Shared;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// The account module's service environments. The addresses are settings of the build: the
/// development one points at the stand-in service beside the local game server on its default
/// port, the production one is not set in this build.
/// </summary>
public static class Config
{
    public const string DefaultDevApiBaseUrl = "http://127.0.0.1:12321/platform/";
    public const string DefaultDevWebLoginUrl = "http://127.0.0.1:12321/platform/login.html";

    private static EnvironmentConfig? s_dev
    {
        get => S.s_dev;
        set => S.s_dev = value;
    }
    private static EnvironmentConfig? s_production
    {
        get => S.s_production;
        set => S.s_production = value;
    }

    public static SDKEnvironment CurrentEnvironment
    {
        get => S.CurrentEnvironment;
        set => S.CurrentEnvironment = value;
    }

    public static EnvironmentConfig Dev => s_dev ??= new EnvironmentConfig
    {
        API_BASE_URL = DefaultDevApiBaseUrl,
        DEBUG_LOG = true,
        WEB_LOGIN_URL = DefaultDevWebLoginUrl,
    };

    public static EnvironmentConfig Production => s_production ??= new EnvironmentConfig
    {
        API_BASE_URL = "",
        DEBUG_LOG = false,
        WEB_LOGIN_URL = "",
    };

    /// <summary><see cref="Production"/> when that is the environment in use; every other value means <see cref="Dev"/>.</summary>
    public static EnvironmentConfig Current => CurrentEnvironment == SDKEnvironment.Production ? Production : Dev;

    public static string API_BASE_URL => Current.API_BASE_URL;

    public static bool DEBUG_LOG => Current.DEBUG_LOG;

    public static string WEB_LOGIN_URL => Current.WEB_LOGIN_URL;

    public static void SetEnvironment(SDKEnvironment environment) => CurrentEnvironment = environment;

    /// <summary>One environment's settings.</summary>
    public sealed class EnvironmentConfig
    {
        /// <summary>The base address of the platform REST service, ending in "/".</summary>
        public string API_BASE_URL = "";

        /// <summary>Extra error lines of the module in the log.</summary>
        public bool DEBUG_LOG;

        /// <summary>The platform's web login page, "login.html".</summary>
        public string WEB_LOGIN_URL = "";
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public EnvironmentConfig? s_dev;

        public EnvironmentConfig? s_production;

        public SDKEnvironment CurrentEnvironment = SDKEnvironment.Dev;
    }
}
