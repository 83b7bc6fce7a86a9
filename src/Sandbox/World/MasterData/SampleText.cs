namespace Sandbox.World.MasterData;

/// <summary>Language texts of the sample rows: one text per language tag, the shape every table's texts take.</summary>
public static class SampleText
{
    public const string English = "en";

    public const string Chinese = "zh-TW";

    public static Dictionary<string, string> Of(string english, string chinese) => new()
    {
        [English] = english,
        [Chinese] = chinese,
    };
}
