/*
 * Supplies the texts of two dialogs as lists of a key, its English text and its Chinese text. The
 * keys are the constants of the dialog classes, so a key is written in one place only, while the
 * wording lives here. Numbered placeholders are filled by whichever dialog looks the key up.
 */
namespace Client.UI.Points;

/// <summary>The captions of the play-log purchase dialog and of the increase dialog.</summary>
public static class PlayLogCaptions
{
    /// <summary>
    /// Both languages of an entry use the same placeholder numbers; a number dropped from one would
    /// lose that value in that language alone.
    /// </summary>
    public static IReadOnlyList<ScreenCaption> PlayLog { get; } =
        [
            new(UIPlayLogConsume.TitleCaption, "{0}: {1}", "{0}：{1}"),
            new(UIPlayLogConsume.PriceCaption, "Price in gems", "價格（寶石）"),
            new(UIPlayLogConsume.GemsCaption, "Your gems", "你的寶石"),
            new(UIPlayLogConsume.ChangeCaption, "{0} → {1}", "{0} → {1}"),
            new(UIPlayLogConsume.FreeCaption, "Free today", "今日免費"),
            new(UIPlayLogConsume.ConsumeLimitCaption, "{0} left today: {1}/{2}", "今日剩餘{0}次數：{1}/{2}"),
            new(UIPlayLogConsume.ConsumeLimitWeeklyCaption, "{0} left this week: {1}/{2}", "本週剩餘{0}次數：{1}/{2}"),
            new(UIPlayLogConsume.FailedCaption, "{0} failed.", "{0}失敗。"),
            new(UIPlayLogConsume.NoCaption, "Cancel", "取消"),
        ];

    /// <summary>
    /// UIIncreasePanel.Setup fills these by position, so the order of its arguments is binding: the
    /// times format with "Expand", 3 and 5 reads "Expand left: 3/5".
    /// </summary>
    public static IReadOnlyList<ScreenCaption> Increase { get; } =
        [
            new(UIIncreasePanel.IncreaseAddCaption, "{0} added", "增加的{0}"),
            new(UIIncreasePanel.IncreaseChangeCaption, "Your {0}", "你的{0}"),
            new(UIIncreasePanel.IncreaseChangeFormatCaption, "{0} → {1}", "{0} → {1}"),
            new(UIIncreasePanel.ConsumeAmountCaption, "Price in {0}", "價格（{0}）"),
            new(UIIncreasePanel.ConsumeChangeCaption, "Your {0}", "你的{0}"),
            new(UIIncreasePanel.ConsumeChangeFormatCaption, "{0} → {1}", "{0} → {1}"),
            new(UIIncreasePanel.TimesFormatCaption, "{0} left: {1}/{2}", "剩餘{0}次數：{1}/{2}"),
            new(UIIncreasePanel.FailedCaption, "The increase failed.", "擴充失敗。"),
        ];
}
