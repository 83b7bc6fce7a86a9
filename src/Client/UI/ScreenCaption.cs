namespace Client.UI;

/// <summary>A caption a screen shows, with the sample world's English and Traditional Chinese texts for it.</summary>
public sealed record ScreenCaption(string key, string english, string chinese);
