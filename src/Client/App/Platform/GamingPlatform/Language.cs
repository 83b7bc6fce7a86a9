namespace Client.App.Platform.GamingPlatform;

/// <summary>The account module's languages, with the values it stores and passes around.</summary>
public enum Language
{
    English = 0,
    TraditionalChinese = 1,
    SimplifiedChinese = 2,
    Japanese = 3,
    Korean = 4,
}
