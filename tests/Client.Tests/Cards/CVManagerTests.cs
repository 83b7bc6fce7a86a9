/*
 * Checks how CVManager picks the lines a card may speak, how it limits its volume and how a line
 * names its voice clip. Tests about candidates load a small line table for card 1 and pass a fixed
 * moment to Candidates, so the results do not depend on the clock.
 */
using Client.App.Audio;
using Client.Cards;
using Client.MasterData.Json;
using Client.MasterData.Tables;

namespace Client.Tests.Cards;

public class CVManagerTests : ClientTestBase
{
    /// <summary>
    /// The text joins type and hour, such as home_time@12, so each row built here can be told
    /// apart.
    /// </summary>
    private static CharLinesData.Information Line(CVManager.Type type, int hour = 0, string? voice = null) =>
        new() { id = 1, type = type, param1 = hour, voice = voice, lines = new() { ["en"] = type + "@" + hour } };

    /// <summary>
    /// Hour rows start at 6, 12 and 18, and the latest one already begun joins the plain home line,
    /// whose param1 is 0. At 5 none has begun, at 13 the row of 12 applies, and at 23 that of 18.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0 })]
    [InlineData(13, new[] { 0, 12 })]
    [InlineData(23, new[] { 0, 18 })]
    public void Home_lines_gain_the_lines_of_the_hour(int hour, int[] expected)
    {
        CharLinesData.GetInstance().SetDataInfo(MasterDataJson.Write(new[]
        {
            Line(CVManager.Type.home), Line(CVManager.Type.home_time, 6), Line(CVManager.Type.home_time, 12), Line(CVManager.Type.home_time, 18),
        }));
        var lines = CVManager.GetManager().Candidates(1, CVManager.Type.home, new DateTime(2024, 3, 5, hour, 0, 0));
        Assert.Equal(expected, lines.Select(l => l.param1));
    }

    /// <summary>
    /// The hour row at 0 has begun by 13 o'clock, yet it stays out: hour lines only accompany home
    /// lines and do not replace missing ones.
    /// </summary>
    [Fact]
    public void A_card_without_home_lines_answers_with_an_attack_line_and_no_hour_lines()
    {
        CharLinesData.GetInstance().SetDataInfo(MasterDataJson.Write(new[] { Line(CVManager.Type.attack), Line(CVManager.Type.home_time, 0) }));
        var lines = CVManager.GetManager().Candidates(1, CVManager.Type.home, new DateTime(2024, 3, 5, 13, 0, 0));
        Assert.Equal([CVManager.Type.attack], lines.Select(l => l.type));
    }

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void The_volume_is_kept_between_0_and_1(float set, float expected)
    {
        CVManager.GetManager().SetVolume(set);
        Assert.Equal(expected, CVManager.GetManager().getVolume());
    }

    [Fact]
    public void A_line_without_its_own_clip_plays_the_first_clip_of_its_kind()
    {
        Assert.Equal("home_0", Line(CVManager.Type.home).GetVoiceAssetName(0));
        Assert.Equal("hello", Line(CVManager.Type.home, voice: "hello").GetVoiceAssetName(0));
    }

    /// <summary>
    /// The moment asked about is 5 March. A blank begin date shuts the window although the end date
    /// fits, and text that is not JSON counts as no window instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"dateBegin\":\"2024-03-01\",\"dateEnd\":\"2024-03-31\"}", true)]
    [InlineData("{\"dateBegin\":\"\",\"dateEnd\":\"2024-03-31\"}", false)]
    [InlineData("{\"dateBegin\":\"2024-04-01\",\"dateEnd\":\"2024-04-30\"}", false)]
    [InlineData("not json", false)]
    public void Special_lines_join_only_inside_a_window_with_both_dates(string window, bool joins)
    {
        CharLinesData.GetInstance().SetDataInfo(MasterDataJson.Write(new[] { Line(CVManager.Type.home), Line(CVManager.Type.home_sp) }));
        var manager = CVManager.GetManager();
        manager.spTime_string = window;
        var lines = manager.Candidates(1, CVManager.Type.home, new DateTime(2024, 3, 5, 13, 0, 0));
        Assert.Equal(joins, lines.Exists(l => l.type == CVManager.Type.home_sp));
    }
}
