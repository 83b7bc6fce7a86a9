using Client.MasterData.Tables;

namespace Client.Cards.Stories;

/// <summary>The rule of the name a story asks for: the dialog's caption and the longest name.</summary>
public static class StoryNameInput
{
    public const string SizeKey = "1_avatar_nameSize";
    public const int DefaultSize = 8;
    public const string TitleCaption = "1_avatar_createAvatar_nameTitle";

    /// <summary>The longest name, in UTF-16 units: "1_avatar_nameSize", or 8 when it is not set.</summary>
    public static int Size() => ConfigIntData.GetInstance().GetConfig(SizeKey) is >= 1 and var size ? size : DefaultSize;
}
