/*
 * Checks the red dots of the product catalogue in a running lobby, with a fixed list of six
 * products. Keys have the form type, category and id, as in Cashier_3_120. A Top dot makes
 * PointHints work out which listed products are unseen; showing a card removes its key from that
 * list and adds it to the seen list, a JSON array kept in the client config. Tests that need the
 * unseen list must therefore create a Top dot first.
 */
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Lobby;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI.Hints;
using Engine.Core;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.Lobby;

/// <summary>The catalogue's red dots in a running lobby: which products are unseen, and how showing a card marks it seen.</summary>
public sealed class PointHintTests : ClientTestBase
{
    private const string Ended = "2020/01/31 23:59:59 +08:00";

    public PointHintTests()
    {
        GameScenes.RegisterAll(Runtime);
        MySceneManager.SwitchScene(Type.LOBBY);
        Host.Step();
        Server.PlayerTables.SyncServerClock();
        // Three of the six count as unseen: 120, 7 and 5. Product 9 has no pointHint, 8 is forced
        // off, and 6 has ended. Product 5 has ended as well, but FORCE_ENABLE outweighs its end
        // date.
        CashierData.GetInstance().productList =
        [
            new() { id = 120, category = 3, pointHint = true },
            new() { id = 9, category = 3 },
            new() { id = 7, category = 1, pointHint = true },
            new() { id = 8, category = 1, pointHint = true, displayRule = DisplayRule.FORCE_DISABLE },
            new() { id = 6, category = 2, pointHint = true, dateEnd = Ended },
            new() { id = 5, category = 2, pointHint = true, displayRule = DisplayRule.FORCE_ENABLE, dateEnd = Ended },
        ];
    }

    private static string SeenSetting()
    {
        ClientConfig.Get<string>(ClientConfigKey.ForString.POINT_HINT_LIST, out var text);
        return text;
    }

    /// <summary>
    /// The object stays inactive until type, level and displayObj are set, so the component first
    /// becomes active with all of them in place. SetupKey comes after the keys are added, because
    /// keys added after it are ignored. A dot without keys gets its mainKey without that call.
    /// </summary>
    private static PointHintObject Dot(PointHintLevel level, params string[] keys)
    {
        var go = new GameObject("Hint");
        go.SetActive(false);
        var hint = go.AddComponent<PointHintObject>();
        (hint.pointHintType, hint.level) = (PointHintType.Cashier, level);
        hint.displayObj = new GameObject("Dot");
        hint.displayObj.transform.SetParent(go.transform, false);
        go.SetActive(true);
        foreach (var key in keys)
        {
            hint.AddKey(key);
        }
        if (keys.Length > 0)
        {
            hint.SetupKey();
        }
        return hint;
    }

    private static bool Lit(PointHintObject hint) => hint.displayObj!.activeSelf;

    /// <summary>
    /// This is not a plain query: the check also records the card as seen, so a second call for the
    /// same card gives false.
    /// </summary>
    private static bool Shown(PointHintObject card) => !PointHints.current!.CheckClientPointHintData(card);

    [Fact]
    public void Only_listed_products_with_a_dot_are_unseen_and_the_first_read_stores_an_empty_list()
    {
        ClientConfig.Set(ClientConfigKey.ForString.POINT_HINT_LIST, "");

        var top = Dot(PointHintLevel.Top);

        Assert.True(Lit(top));
        Assert.Equal("Cashier", top.mainKey);
        Assert.Equal(["Cashier_3_120", "Cashier_1_7", "Cashier_2_5"], PointHints.current!.GetPointHintList(PointHintType.Cashier));
        Assert.Equal("[]", SeenSetting());
    }

    [Fact]
    public void A_card_is_unseen_on_its_first_display_only_and_every_top_dot_goes_off_once_all_are_seen()
    {
        var top = Dot(PointHintLevel.Top);
        var second = Dot(PointHintLevel.Top);
        var card120 = Dot(PointHintLevel.B, "3", "120");
        var card7 = Dot(PointHintLevel.B, "1", "7");
        var card5 = Dot(PointHintLevel.B, "2", "5");

        Assert.True(Shown(card7));
        Assert.False(Shown(card7));
        Assert.Equal(["Cashier_3_120", "Cashier_2_5"], PointHints.current!.GetPointHintList(PointHintType.Cashier));
        // The operands run from left to right, so 120 is recorded before 5. The stored list below
        // follows this order of showing, not the order of the catalogue.
        Assert.True(Shown(card120) && Shown(card5));

        Assert.False(Lit(top));
        Assert.False(Lit(second));
        Assert.Equal("""["Cashier_1_7","Cashier_3_120","Cashier_2_5"]""", SeenSetting());
        Assert.False(Dot(PointHintLevel.Top).displayObj!.activeSelf);
    }

    [Fact]
    public void A_tab_matches_an_unseen_key_by_the_part_at_its_level()
    {
        // Created only for its effect: without a Top dot the unseen list would still be empty and
        // no tab could match.
        Dot(PointHintLevel.Top);
        var unseen = PointHints.current!.GetPointHintList(PointHintType.Cashier);

        Assert.True(Dot(PointHintLevel.A, "1").MatchesAny(unseen));
        Assert.True(Dot(PointHintLevel.A, "3").MatchesAny(unseen));
        Assert.False(Dot(PointHintLevel.A, "4").MatchesAny(unseen));
        // 120 does occur in an unseen key, but as the id and not as the category, so a tab at
        // level A must not match it.
        Assert.False(Dot(PointHintLevel.A, "120").MatchesAny(unseen));
    }

    [Fact]
    public void A_key_is_set_up_once_the_type_coming_first()
    {
        var hint = Dot(PointHintLevel.B, "3", "120");

        hint.AddKey("9");
        hint.SetupKey();

        Assert.Equal("Cashier_3_120", hint.mainKey);
        Assert.Equal(["Cashier", "3", "120"], hint.keyList);
        Assert.Equal("120", hint.GetLevelKey());
    }

    [Fact]
    public void A_card_shown_before_any_top_dot_asked_only_records_its_key()
    {
        var card = Dot(PointHintLevel.B, "3", "120");

        Assert.True(Shown(card));

        // Product 120 is in the catalogue with a dot, yet the list is empty because no Top dot has
        // asked for it.
        Assert.Empty(PointHints.current!.GetPointHintList(PointHintType.Cashier));
        Assert.Equal("""["Cashier_3_120"]""", SeenSetting());
    }

    [Fact]
    public void A_damaged_seen_list_counts_as_empty()
    {
        // The closing bracket is missing, so the text is not valid JSON. Had Cashier_1_7 been
        // taken from it, two products would be unseen below instead of three.
        ClientConfig.Set(ClientConfigKey.ForString.POINT_HINT_LIST, "[\"Cashier_1_7\"");

        Assert.True(Lit(Dot(PointHintLevel.Top)));
        Assert.Equal(3, PointHints.current!.GetPointHintList(PointHintType.Cashier).Count);
    }
}
