/*
 * Lists caption keys with an English and a Chinese text each, in one list for the editor and one
 * for the date picker. The keys are the constants the screens themselves look up.
 */
using Client.UI;

namespace Client.Lobby.Profiles;

/// <summary>The captions of the avatar editor and the birthday picker, with the sample world's texts.</summary>
public static class AvatarCaptions
{
    /// <summary>
    /// The editor looks up a gender's name by the enum value's own upper-case spelling, hence the
    /// suffixes. It passes the gender first and the id second, so {1} is the face or hair number.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> Editor { get; } =
    [
        new(ProfilePersonal.ChangeAvatarCaption, "Avatar", "主角"),
        new(ChangeAvatar.TitleCaption, "Your avatar", "主角設定"),
        new(ChangeAvatar.NameTitleCaption, "Name", "名字"),
        new(ChangeAvatar.BirthTitleCaption, "Birthday", "生日"),
        new(ChangeAvatar.ChangeNameHintCaption, "Enter your new name.", "請輸入新的名字。"),
        new(ChangeAvatar.ChangeProfileSuccessCaption, "Your profile has been changed.", "個人資料已變更。"),
        new(ChangeAvatar.GenderCaption, "Gender: {0}", "性別：{0}"),
        new(ChangeAvatar.GenderNameCaption + "FEMALE", "female", "女"),
        new(ChangeAvatar.GenderNameCaption + "MALE", "male", "男"),
        new(ChangeAvatar.FaceCaption, "Face {1}", "臉型 {1}"),
        new(ChangeAvatar.HairCaption, "Hair {1}", "髮型 {1}"),
    ];

    public static IReadOnlyList<ScreenCaption> Picker { get; } =
    [
        new(ChooseDate.TitleCaption, "Choose a day", "選擇日期"),
    ];
}
