/*
 * Checks the tag, tip and flag colour tables: which tags are listed, how a rate is read out of a
 * tag's description, and how colours are scaled. The tests fill the shared table instances with
 * small JSON rows and compare results together with Warnings, because an unknown tag is skipped
 * silently while an unknown colour is reported.
 */
using Client.MasterData.Tables;
using Engine.Rendering;
using static Client.Tests.MasterData.Lobby.LobbyRows;

namespace Client.Tests.MasterData.Lobby;

public sealed class TagTipColourTests : ClientTestBase
{
    private static TagData Tags => TagData.GetInstance();

    [Fact]
    public void Visible_tags_come_in_table_order_and_skip_hidden_and_unknown_ids()
    {
        Tags.SetDataInfo("[{\"id\":3,\"isVisible\":true},{\"id\":5,\"isVisible\":true},{\"id\":7}]");

        // The result follows the table's order, not the order of the ids asked for. Id 9 has no
        // row and drops out without a warning.
        Assert.Equal([3, 5], Tags.GetVisibleDataInfos([5, 3, 9]).Select(t => t.id));
        Assert.Empty(Tags.GetVisibleDataInfos([7]));

        // Tag 5 loses its visibility in this load, so a list of visible tags kept from the earlier
        // load would fail here.
        Tags.SetDataInfo("[{\"id\":3,\"isVisible\":true},{\"id\":5}]");
        Assert.Equal([3], Tags.GetVisibleDataInfos([5, 3]).Select(t => t.id));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// No times sign gives -1, and a sign without a number after it gives 0, so callers can tell
    /// the two apart. With two signs the first number counts: 2, not 3.
    /// </summary>
    [Theory]
    [InlineData("Beast slayer", -1)]
    [InlineData("Beast slayer \u00D71.5", 1.5)]
    [InlineData("Beast slayer \u00D7 2 \u00D7 3", 2)]
    [InlineData("Beast slayer \u00D7strong", 0)]
    [InlineData("Beast slayer \u00D7", 0)]
    public void The_killer_rate_is_the_number_after_the_first_times_sign(string description, double rate)
    {
        Tags.SetDataInfo("[{\"id\":1,\"info\":" + Text(description) + "}]");

        Assert.Equal(rate, Tags.GetDataInfo(1)!.GetKillerRate());
    }

    [Fact]
    public void Tag_and_tip_texts_are_read_in_the_current_language()
    {
        Tags.SetDataInfo("[{\"id\":1,\"name\":" + Text("Flame") + ",\"info\":" + Text("Burns.") + "}]");
        TipData.GetInstance().SetDataInfo("[{\"caption\":" + Text("Stamina") + ",\"tip\":" + Text("It refills.") + "}]");

        var tag = Tags.GetDataInfo(1)!;
        var tip = TipData.GetInstance().GetTable()[0];
        Assert.Equal(("Flame", "Burns."), (tag.GetName(), tag.GetInfo()));
        Assert.Equal(("Stamina", "It refills.", ""), (tip.GetCaption(), tip.GetTip(), tip.skela_skin));
    }

    [Fact]
    public void A_flag_colour_is_opaque_and_a_missing_one_is_transparent_black_with_a_warning()
    {
        // Channels left out count as 0, and 51 / 255 gives the 0.2 expected below.
        ColorSettingData.GetInstance().SetDataInfo("[{\"id\":1,\"red\":255},{\"id\":2,\"green\":51,\"blue\":255}]");

        Assert.Equal(new Color4(1f, 0f, 0f, 1f), ColorSettingData.GetInstance().GetFlagColor(1));
        Assert.Equal(new Color4(0f, 0.2f, 1f, 1f), ColorSettingData.GetInstance().GetFlagColor(2));
        Assert.Empty(Warnings);

        Assert.Equal(Color4.Clear, ColorSettingData.GetInstance().GetFlagColor(9));
        Assert.Equal(["Missing ColorSettingData Information, id(9)"], Warnings);
    }
}
