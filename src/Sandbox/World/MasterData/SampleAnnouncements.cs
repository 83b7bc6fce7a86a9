using Client.MasterData.Tables;
using Sandbox.World.Art;

namespace Sandbox.World.MasterData;

/// <summary>
/// The operator's news the sandbox serves: three rows for everyone, out of order in the list
/// (so the screen's sort decides), one of them with a sized picture and one without a date, and
/// a fourth shown only to players reading Traditional Chinese.
/// </summary>
public static class SampleAnnouncements
{
    /// <summary>The language id of Traditional Chinese, the one language the fourth row is for.</summary>
    public const int ChineseLangID = 1;

    public const int PictureWidth = 300;
    public const int PictureHeight = 112;

    // The content host's root with its domain left as "[cdn]", which the client fills in.
    private static readonly string s_contentAddress = Game.Commands.GetClientInfoCommand.ContentRoot;

    public static List<OshiraseData.Information> Rows()
    {
        var welcome = Row(3, 1, SampleText.Of("Welcome to the sandbox", "歡迎來到沙盒"),
            SampleText.Of("This local server keeps your account on this computer.\nNothing here costs real money.", "這台本機伺服器把你的帳號存在這台電腦上。\n這裡的一切都不用真錢。"),
            "2026/12/01 12:00:00");
        var hours = Row(1, 2, SampleText.Of("Server hours", "伺服器時間"),
            SampleText.Of("The game day starts at midnight in the game's time zone (UTC+8).", "遊戲日於遊戲時區（UTC+8）的午夜開始。"),
            "");
        var festival = Row(2, 3, SampleText.Of("The festival is on", "祭典開催中"),
            SampleText.Of("Clear the festival's quests while its window is open.", "在祭典期間挑戰祭典關卡。"),
            "2026/11/20 10:00:00");
        festival.imageURL = s_contentAddress + BannerContributor.ImagePath(3);
        festival.image_width = PictureWidth;
        festival.image_height = PictureHeight;
        var chinese = Row(4, 4, SampleText.Of("Chinese readers only", "中文玩家限定"),
            SampleText.Of("Shown only in Traditional Chinese.", "僅以繁體中文顯示。"),
            "2026/11/01 09:00:00");
        chinese.allowedLangIds = [ChineseLangID];
        return [welcome, hours, festival, chinese];
    }

    private static OshiraseData.Information Row(int order, int banner, Dictionary<string, string> caption, Dictionary<string, string> info, string date) => new()
    {
        order = order,
        caption = caption,
        info = info,
        bannerURL = s_contentAddress + BannerContributor.ImagePath(banner),
        imageURL = "",
        date = date,
    };
}
