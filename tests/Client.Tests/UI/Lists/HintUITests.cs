/*
 * Checks when two hint components show themselves under a bare UI root. The dot reads the player's
 * counters on its own as frames pass, so its tests set the data and step Host. The marker compares
 * its start with the server's clock and is refreshed by a direct call.
 */
using System.Globalization;
using Client.Server;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.UI.Lists;

/// <summary>The red dot counted under a key of the player's hint counters, and the "new" marker that shows for some days.</summary>
public sealed class HintUITests : ClientTestBase
{
    private readonly GameObject _root;

    public HintUITests()
    {
        SetCaptions(HintUI.OverLimitCaption, "9+");
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Up to 9 the number itself is shown; from 10 on the over-limit caption set in the constructor
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "1")]
    [InlineData(9, true, "9")]
    [InlineData(10, true, "9+")]
    [InlineData(12, true, "9+")]
    public void The_dot_and_its_number_show_the_counter_of_its_key(int counter, bool shown, string text)
    {
        ClientData.instance.myHints["task"] = counter;
        // A second counter under another key shows that the dot reads only its own and does not
        // add them up.
        ClientData.instance.myHints["gift"] = 5;
        var hint = HintUI.Dot<HintUISetByKey>(new UIBuilder(_root), _root, 0f, 0f);
        hint.key = "task";
        // A counter that came down to 0 hides a dot that was shown.
        hint.ui!.SetActive(true);

        Host.Step(5);

        Assert.Equal(shown, hint.ui.activeSelf);
        Assert.Equal(shown, hint.countLabel!.gameObject.activeSelf);
        if (shown)
        {
            Assert.Equal(text, hint.countLabel.text);
        }
    }

    [Fact]
    public void A_key_the_counters_lack_counts_nothing()
    {
        var hint = HintUI.Dot<HintUISetByKey>(new UIBuilder(_root), _root, 0f, 0f);
        hint.key = "task";
        Host.Step(5);
        Assert.False(hint.ui!.activeSelf);
    }

    /// <summary>
    /// The limit is exclusive: 7.5 days still shows and exactly 8 does not. A start one day ahead
    /// also shows.
    /// </summary>
    [Theory]
    [InlineData(7.5, true)]
    [InlineData(8.0, false)]
    [InlineData(20.0, false)]
    [InlineData(-1.0, true)]
    public void The_new_marker_shows_for_fewer_than_eight_days_after_its_start(double daysAgo, bool shown)
    {
        // A fixed clock on a whole second keeps the 8-day case exact, since the text format below
        // drops fractions.
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());
        var marker = UITools.AddChild(_root, "New").AddComponent<HintNewTimeUI>();
        marker.startTime = ServerUtil.serverTime.AddDays(-daysAgo).ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

        marker.RefreshUI();

        Assert.Equal(shown, marker.gameObject.activeSelf);
    }

    /// <summary>
    /// Text that cannot be read as a date hides the marker and does not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    public void A_missing_or_unreadable_start_hides_the_new_marker(string start)
    {
        var marker = UITools.AddChild(_root, "New").AddComponent<HintNewTimeUI>();
        marker.startTime = start;
        marker.RefreshUI();
        Assert.False(marker.gameObject.activeSelf);
    }
}
