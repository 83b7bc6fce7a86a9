namespace Client.App.Platform.GamingPlatform;

/// <summary>Which service environment the account module talks to.</summary>
public enum SDKEnvironment
{
    Dev = 0,
    Production = 1,
}
