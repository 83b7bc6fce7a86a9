namespace Client.MasterData.Languages;

/// <summary>
/// The device's language as this platform numbers it; the built-in language list maps these
/// numbers to the game's languages.
/// </summary>
public enum SystemLanguage
{
    Unknown = 0,
    English = 1,
    ChineseTraditional = 2,
    ChineseSimplified = 3,
    Japanese = 4,
    Korean = 5,
    Thai = 6,
    Vietnamese = 7,
    Indonesian = 8,
    French = 9,
    German = 10,
    Spanish = 11,
    Portuguese = 12,
    Russian = 13,
}
