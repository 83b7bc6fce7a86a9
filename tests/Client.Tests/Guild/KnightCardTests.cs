/*
 * Builds a guild card and its flag icon by hand from bare widgets and checks what they show and
 * store. xUnit makes a new instance for each test case, so the constructor refills the tables and
 * captions and wires a fresh card every time. The tests then fill the card from a record made by
 * Guild, or call the flag's setters and the static steppers of UIKnightFree directly, and read
 * back texts, sprites, ids and indexes. The expected ids and indexes follow from the rows set in
 * the constructor and their order, so a change there must be carried through to the assertions.
 */
using Client.Guild;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.Guild;

/// <summary>The guild card's fill, the flag's stepping through its tables, and the recruitment steppers, on tables of the test's own.</summary>
public sealed class KnightCardTests : ClientTestBase
{
    /// <summary>
    /// Links the player setting to the curve row below; the two must carry the same number for the
    /// member limit to be found.
    /// </summary>
    private const int MemberCurve = 7;

    private readonly UIKnightCard _card;
    private readonly UIKnightFlagIcon _flag;

    public KnightCardTests()
    {
        // Free, Fun and Normal are spelled like their enum names because the policy test compares
        // the label with to.ToString(); "Serious" differs from Seriously and is handled there on
        // its own.
        SetCaptions("apply", "Apply", "reject", "Decline", "2_lobby_knight_recruitment_mode_1", "By approval",
            "2_lobby_knight_recruitment_policy_0", "Free", "2_lobby_knight_recruitment_policy_1", "Fun",
            "2_lobby_knight_recruitment_policy_2", "Normal", "2_lobby_knight_recruitment_policy_3", "Serious");
        // The limit is found in two steps: the setting names curve 7, then the row of that curve
        // whose ordinal is the guild's level gives it. Level 2 yields 20, and level 3 has no row.
        PlayerTables.Ints((UIKnightCard.MemberCurveKey, MemberCurve));
        CurveData.GetInstance().SetRows([new CurveData.Information { type = MemberCurve, ordinal = 2, param = 20 }]);
        // Ids start again at 1 for each type, and an index counts within one type: background 3 is
        // index 2, while main 2 is index 1.
        KnightFlagData.GetInstance().SetRows(
        [
            Part(1, KnightFlagType.background), Part(2, KnightFlagType.background), Part(3, KnightFlagType.background),
            Part(1, KnightFlagType.main), Part(2, KnightFlagType.main),
        ]);
        // One full channel per row makes a wrong pick visible: id 20 must come out as (0, 1, 0,
        // 1). In table order, ids 10, 20 and 30 are indexes 0, 1 and 2.
        ColorSettingData.GetInstance().SetRows(
        [
            new ColorSettingData.Information { id = 10, red = 255 },
            new ColorSettingData.Information { id = 20, green = 255 },
            new ColorSettingData.Information { id = 30, blue = 255 },
        ]);
        var go = new GameObject("card");
        _card = go.AddComponent<UIKnightCard>();
        _card.memberCount = Child<UILabel>(go, "members");
        _card.policy = Child<UILabel>(go, "policy");
        _card.joinWay = Child<UILabel>(go, "joinWay");
        _card.applyBtn = Child<UIButton>(go, "apply");
        _card.applyLabel = Child<UILabel>(_card.applyBtn.gameObject, "label");
        _card.rejectBtn = Child<UIButton>(go, "reject");
        _card.rejectLabel = Child<UILabel>(_card.rejectBtn.gameObject, "label");
        _card.flagIcon = Child<UIKnightFlagIcon>(go, "flag");
        _flag = _card.flagIcon;
        _flag.baseFlagSprite = Child<UISprite>(_flag.gameObject, "base");
        _flag.mainFlagSprite = Child<UISprite>(_flag.gameObject, "main");
    }

    /// <summary>
    /// The icon name joins type and id, giving "background_2" for background 2, which the sprite
    /// name assertions rely on.
    /// </summary>
    private static KnightFlagData.Information Part(int id, KnightFlagType type) =>
        new() { id = id, type = type, bundleName = "icon", atlasName = "flags", iconName = type + "_" + id };

    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child.AddComponent<T>();
    }

    /// <summary>
    /// The fixed values are chosen to match the constructor's rows: Seriously shows "Serious",
    /// Manully shows "By approval", background 2 sits at index 1 and icon 1 at index 0.
    /// </summary>
    private static KnightInfo Guild(int level, int members) => new()
    {
        knightUID = "K000009",
        level = level,
        memberCount = members,
        recruitment = new KnightInfo.Recruit { policy = KnightInfo.Recruit.Policy.Seriously, mode = KnightInfo.Recruit.Mode.Manully },
        flag = new KnightInfo.Flag { backgroundID = 2, backgroundColor = 20, iconID = 1, iconColor = 30 },
    };

    /// <summary>
    /// Level 2 matches the curve row with ordinal 2, so 12 members show as "12/20"; level 3 matches
    /// none, so the slash and limit are dropped.
    /// </summary>
    [Theory]
    [InlineData(2, "12/20")]
    [InlineData(3, "12")]
    public void The_member_count_shows_the_limit_of_the_levels_curve_row_and_the_count_alone_without_one(int level, string shown)
    {
        _card.Setup(Guild(level, 12), null, "apply", null, "reject");

        Assert.Equal(shown, _card.memberCount!.text);
        Assert.Equal(("Serious", "By approval"), (_card.policy!.text, _card.joinWay!.text));
    }

    [Fact]
    public void Without_an_apply_callback_the_button_hides_but_takes_its_caption_and_the_other_calls_back_with_the_uid()
    {
        var called = new List<string>();

        _card.Setup(Guild(2, 1), null, "apply", called.Add, "reject");

        Assert.False(_card.applyBtn!.gameObject.activeSelf);
        Assert.Equal("Apply", _card.applyLabel!.text);
        Assert.True(_card.rejectBtn!.gameObject.activeSelf);
        // With no apply callback this click must do nothing; the list compared below would hold a
        // second entry if it reached the reject callback.
        _card.ClickApply();
        _card.ClickReject();
        Assert.Equal(["K000009"], called);
    }

    [Fact]
    public void The_card_copies_the_guilds_flag_so_editing_it_leaves_the_guild_as_it_was()
    {
        var guild = Guild(2, 1);
        _card.Setup(guild, null, "apply", null, "reject");
        // Background 2 is the second background row, hence index 1; icon 1 is the first main row,
        // hence index 0.
        Assert.Equal(("background_2", 1, 0), (_flag.baseFlagSprite!.spriteName, _flag.baseIndex, _flag.mainIndex));

        // Moves the icon's own flag from background 2 to 3. If the icon shared the guild's record,
        // the guild would read 3 as well.
        _flag.SetBaseID_next();

        Assert.Equal(3, _flag.GetFlag().backgroundID);
        Assert.Equal(2, guild.flag!.backgroundID);
    }

    /// <summary>
    /// The first column is both the case's label and the key the switch below selects by, so
    /// renaming one means renaming the other. An id missing from the table, such as 99, steps to
    /// the first row on next and to the last row on prev.
    /// </summary>
    public static TheoryData<string, int, int, int> Steps => new()
    {
        // stepping, starting id, id reached, index reached
        { "background next from the last", 3, 1, 0 },
        { "background prev from the first", 1, 3, 2 },
        { "main next from the last", 2, 1, 0 },
        { "main colour prev from the first", 10, 30, 2 },
        { "main colour next from an unknown colour", 99, 10, 0 },
        { "main colour prev from an unknown colour", 99, 30, 2 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Stepping_wraps_at_both_ends_of_its_table(string stepping, int from, int reached, int index)
    {
        // Arguments run background id, background colour, main id, main colour. The starting id
        // under test then replaces one of them.
        _flag.Setup(1, 10, 1, 10);
        switch (stepping)
        {
            case "background next from the last":
                _flag.SetBaseID(from);
                _flag.SetBaseID_next();
                Assert.Equal((reached, index), (_flag.GetFlag().backgroundID, _flag.baseIndex));
                break;
            case "background prev from the first":
                _flag.SetBaseID(from);
                _flag.SetBaseID_prev();
                Assert.Equal((reached, index), (_flag.GetFlag().backgroundID, _flag.baseIndex));
                break;
            case "main next from the last":
                _flag.SetMainID(from);
                _flag.SetMainID_next();
                Assert.Equal((reached, index), (_flag.GetFlag().iconID, _flag.mainIndex));
                break;
            // Takes whatever the cases above did not, and picks the direction from the word "next"
            // in the label. A new row that is not about the main colour needs its own case above
            // this one.
            case var colour:
                _flag.SetMainColor(from);
                if (colour.Contains("next", StringComparison.Ordinal))
                {
                    _flag.SetMainColor_next();
                }
                else
                {
                    _flag.SetMainColor_prev();
                }
                Assert.Equal((reached, index), (_flag.GetFlag().iconColor, _flag.mainColorInex));
                break;
        }
    }

    [Fact]
    public void An_unknown_colour_is_kept_and_paints_its_layer_transparent_black_at_index_minus_one()
    {
        // The main layer gets green, so the last assertion also shows that the bad background
        // colour leaves the other layer alone.
        _flag.Setup(1, 10, 1, 20);

        _flag.SetBaseColor(42);

        Assert.Equal((42, -1), (_flag.GetFlag().backgroundColor, _flag.baseColorIndex));
        Assert.Equal(Color4.Clear, _flag.baseFlagSprite!.color);
        Assert.Equal(new Color4(0f, 1f, 0f, 1f), _flag.mainFlagSprite!.color);
    }

    [Fact]
    public void An_unknown_shape_is_kept_and_leaves_the_layers_picture_and_place()
    {
        _flag.Setup(2, 10, 1, 10);

        // Unlike an unknown colour, which sets the index to -1, an unknown shape is stored as the
        // id while index 1 and the sprite of background 2 remain.
        _flag.SetBaseID(-5);

        Assert.Equal((-5, 1, "background_2"), (_flag.GetFlag().backgroundID, _flag.baseIndex, _flag.baseFlagSprite!.spriteName));
    }

    /// <summary>
    /// The full cycle is Free, Seriously, Normal, Fun and back to Free. None and Max lie outside it
    /// and restart at Free.
    /// </summary>
    [Theory]
    [InlineData(KnightInfo.Recruit.Policy.Free, KnightInfo.Recruit.Policy.Seriously)]
    [InlineData(KnightInfo.Recruit.Policy.Seriously, KnightInfo.Recruit.Policy.Normal)]
    [InlineData(KnightInfo.Recruit.Policy.Normal, KnightInfo.Recruit.Policy.Fun)]
    [InlineData(KnightInfo.Recruit.Policy.Fun, KnightInfo.Recruit.Policy.Free)]
    [InlineData(KnightInfo.Recruit.Policy.None, KnightInfo.Recruit.Policy.Free)]
    [InlineData(KnightInfo.Recruit.Policy.Max, KnightInfo.Recruit.Policy.Free)]
    public void The_policy_steps_down_with_wrap_around_and_anything_else_gives_free(KnightInfo.Recruit.Policy from, KnightInfo.Recruit.Policy to)
    {
        var label = Child<UILabel>(new GameObject("policy"), "label");

        Assert.Equal(to, UIKnightFree.ChangePolicy(label, from));
        Assert.Equal(to == KnightInfo.Recruit.Policy.Seriously ? "Serious" : to.ToString(), label.text);
    }

    /// <summary>
    /// The label is passed as null, so ChangeJoinWay has to work without one and the returned mode
    /// is all that is checked.
    /// </summary>
    [Theory]
    [InlineData(KnightInfo.Recruit.Mode.Auto, KnightInfo.Recruit.Mode.Manully)]
    [InlineData(KnightInfo.Recruit.Mode.Manully, KnightInfo.Recruit.Mode.Auto)]
    [InlineData(KnightInfo.Recruit.Mode.None, KnightInfo.Recruit.Mode.Auto)]
    public void The_join_way_flips_between_its_two_ways_and_none_gives_auto(KnightInfo.Recruit.Mode from, KnightInfo.Recruit.Mode to) =>
        Assert.Equal(to, UIKnightFree.ChangeJoinWay(null, from));

    [Fact]
    public void Guild_rows_are_ordered_by_their_shown_index_as_a_number()
    {
        // Sorted as text, "10_" would come before both "1_" and "2_"; the row of 10 is there to
        // tell a numeric comparison from a textual one.
        var names = new[] { "10_K000003", "2_K000001", "1_K000002" };
        var rows = names.Select(n => new GameObject(n).transform).ToList();

        rows.Sort(UIKnightFree.ByShownIndexAscending);
        Assert.Equal(["1_K000002", "2_K000001", "10_K000003"], rows.Select(r => r.name));
        rows.Sort(UIKnightFree.ByShownIndexDescending);
        Assert.Equal(["10_K000003", "2_K000001", "1_K000002"], rows.Select(r => r.name));
    }
}
