/*
 * Checks which asset names, positions and animation names a card row yields for an adult or a
 * normal client, for an avatar's gender and when fields are empty. A test runs as a normal client
 * unless it calls AdultClient, which changes the shared ClientData. Portrait fills a row whose
 * adult and normal values differ, and Values reads them through the getters in the order that the
 * expected arrays use. Config strings needed by a getter are loaded with Strings before it runs.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;

namespace Client.Tests.MasterData.Cards;

public class CardArtTests : ClientTestBase
{
    /// <summary>
    /// The normal asset is a parameter because getters such as GetTachieNormalX use it to decide
    /// whether a normal variant exists; an empty one sends them back to the adult value.
    /// </summary>
    private static CardData.Information Portrait(string? normalAsset) => new()
    {
        tachieSkelaBundle = "chara",
        tachieSkelaAsset = "hero",
        tachieSkelaNormalBundle = "chara_n",
        tachieSkelaNormalAsset = normalAsset,
        tachieX = 10,
        tachieNormalX = 12.5,
        tachieHeight = 900,
        tachieNormalHeight = 800,
        tachieScale = 1,
        tachieNormalScale = 0.8,
        tachieRotate = 2,
        tachieNormalRotate = 3,
        tachieSkelaDefaultAnimateIdle = "idle_a",
        tachieSkelaNormalDefaultAnimateIdle = "idle_n",
        tachieSkelaDefaultAnimateWink = "wink_a",
        tachieSkelaNormalDefaultAnimateWink = "wink_n",
        tachieSkelaDefaultSkin = "skin_a",
        tachieSkelaNormalDefaultSkin = "skin_n",
        tachieExtraPrefab = "extra_a",
        tachieNormalExtraPrefab = "extra_n",
        tachieFullBodyURL = "full_a",
        tachieFullBodyNormalURL = "full_n",
    };

    /// <summary>
    /// Boxing keeps the type of each getter's result, so the expected arrays write the rotation as
    /// a float and the other numbers as doubles.
    /// </summary>
    private static object[] Values(CardData.Information row) =>
    [
        row.GetTachieNormalX(), row.GetTachieNormalHeight(), row.GetTachieNormalScale(), row.GetTachieNormalRotate(),
        row.GetTachieSkelaNormalDefaultAnimateIdle()!, row.GetTachieSkelaDefaultAnimateWink()!,
        row.GetTachieSkelaNormalDefaultSkin()!, row.GetTachieNormalExtraPrefab()!, row.GetTachieSkelaBundle(), row.GetTachieSkelaAsset(),
    ];

    private static readonly object[] s_adult = [10.0, 900.0, 1.0, 2f, "idle_a", "wink_a", "skin_a", "extra_a", "chara", "hero"];

    private static void Strings(string json) => ConfigStringData.GetInstance().SetDataInfo(json);

    /// <summary>
    /// A ClientInfo with default values is enough to make the client count as adult.
    /// </summary>
    private static void AdultClient() => ClientData.instance.clientInfo = new APIData.ClientInfo();

    [Fact]
    public void An_adult_client_reads_the_adult_fields_even_when_a_normal_variant_exists()
    {
        AdultClient();
        Assert.Equal(s_adult, Values(Portrait("hero_n")));
    }

    [Fact]
    public void A_normal_client_reads_the_normal_fields_when_the_row_has_a_normal_variant()
    {
        Assert.Equal([12.5, 800.0, 0.8, 3f, "idle_n", "wink_n", "skin_n", "extra_n", "chara_n", "hero_n"], Values(Portrait("hero_n")));
    }

    [Fact]
    public void A_normal_client_reads_the_adult_fields_when_the_normal_key_field_is_empty()
    {
        var row = Portrait("");
        Assert.Equal(10.0, row.GetTachieNormalX());
        Assert.Equal("chara_n", row.GetTachieSkelaBundle()); // the bundle getter tests the normal bundle
        Assert.Equal(["idle_a", "hero"], new object[] { row.GetTachieSkelaNormalDefaultAnimateIdle()!, row.GetTachieSkelaAsset() });

        // With the normal bundle cleared as well, the bundle getter falls back to the adult one.
        row.tachieSkelaNormalBundle = null;
        Assert.Equal("chara", row.GetTachieSkelaBundle());
    }

    [Fact]
    public void Without_an_adult_animated_portrait_there_is_none_in_either_variant()
    {
        // The normal fields stay filled, yet both getters give an empty string once the adult pair
        // is gone, whether a field is empty or null.
        var row = Portrait("hero_n");
        row.tachieSkelaBundle = "";
        row.tachieSkelaAsset = null;
        Assert.Equal("", row.GetTachieSkelaBundle());
        Assert.Equal("", row.GetTachieSkelaAsset());
    }

    /// <summary>
    /// A normal client takes the normal picture if it is set and the adult one otherwise. An adult
    /// client does not fall back to the normal one, so an empty adult name gives an empty result. A
    /// web address in the adult field is returned unchanged and wins over a normal name. Other
    /// names are put between the configured prefix and .png, as in full_n.png.
    /// </summary>
    [Theory]
    [InlineData(true, "full_a", "full_n", "https://cdn.example/full/full_a.png")]
    [InlineData(false, "full_a", "full_n", "https://cdn.example/full/full_n.png")]
    [InlineData(false, "full_a", "", "https://cdn.example/full/full_a.png")]
    [InlineData(false, "https://art.example/a.png", "full_n", "https://art.example/a.png")]
    [InlineData(false, "http://art.example/a.png", "", "http://art.example/a.png")]
    [InlineData(true, "", "full_n", "")]
    public void The_full_body_address_is_a_web_address_or_a_picture_under_the_configured_one(
        bool adult, string url, string normalUrl, string expected)
    {
        Strings("""[{"key":"2_lobby_fullBody_URL","content":"https://cdn.example/full/"}]""");
        if (adult)
        {
            AdultClient();
        }
        var row = new CardData.Information { tachieFullBodyURL = url, tachieFullBodyNormalURL = normalUrl };
        Assert.Equal(expected, row.GetTachieFullBodyURL());
    }

    /// <summary>
    /// The part before # is for FEMALE and the part after it for MALE. A name without # is used
    /// whole, and an empty or null name gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("girl#boy", Gender.MALE, "boy")]
    [InlineData("girl#boy", Gender.FEMALE, "girl")]
    [InlineData("hero", Gender.MALE, "hero")]
    [InlineData("", Gender.MALE, "")]
    [InlineData(null, Gender.FEMALE, "")]
    public void An_avatar_asset_name_holds_one_part_per_gender(string? name, Gender gender, string expected) =>
        Assert.Equal(expected, CardData.Information.GetMainCardAsset(name, new UserInfo { gender = gender }));

    [Fact]
    public void Without_a_target_the_avatar_asset_follows_the_players_own_profile()
    {
        // With neither a target nor a profile there is no gender to choose by, so the result is
        // empty.
        Assert.Equal("", CardData.Information.GetMainCardAsset("girl#boy", null));
        ClientData.instance.myProfile = new UserInfo { gender = Gender.MALE };
        Assert.Equal("boy", CardData.Information.GetMainCardAsset("girl#boy", null));
    }

    [Fact]
    public void Battle_animation_names_fall_back_to_the_built_in_ones()
    {
        Assert.Equal("beenAttacked", CardData.GetWoundName_battle(null));
        // The idle name is empty and the others are left unset, and both cases fall back in the
        // same way.
        var empty = new CardData.Information { btSkelaIdle = "" };
        Assert.Equal(["idle", "walk", "run", "atk", "beenAttacked", "stun"], BattleNames(empty));
        Assert.Equal("idle", empty.GetIdleName());

        var named = new CardData.Information
        {
            btSkelaIdle = "i",
            btSkelaWalk = "w",
            btSkelaRun = "r",
            btSkelaAttack = "a",
            btSkelaWound = "h",
            btSkelaStun = "s",
        };
        Assert.Equal(["i", "w", "r", "a", "h", "s"], BattleNames(named));
        Assert.Equal("i", named.GetIdleName());
    }

    /// <summary>
    /// Lists the names as idle, walk, run, attack, wound, stun; both expected lists rely on this
    /// order.
    /// </summary>
    private static string[] BattleNames(CardData.Information? row) =>
    [
        CardData.GetIdleName_battle(row), CardData.GetWalkName_battle(row), CardData.GetRunName_battle(row),
        CardData.GetAttackName_battle(row), CardData.GetWoundName_battle(row), CardData.GetStunName_battle(row),
    ];

    [Fact]
    public void Portrait_animation_names_fall_back_to_the_built_in_ones_and_the_configured_skin()
    {
        // Unlike the idle and wink names, the fallback skin is read from this config key, so it
        // must be loaded before the calls with a null row.
        Strings("""[{"key":"x_char_skin_name","content":"07"}]""");
        Assert.Equal(["idle", "emo_wink", "07"],
            new[] { CardData.GetIdleName_tachie(null), CardData.GetWinkName_tachie(null), CardData.GetSkinName_tachie(null) });

        var row = Portrait("hero_n");
        // The client is a normal one and the row has a normal asset, so the normal names are
        // returned.
        Assert.Equal(["idle_n", "wink_n", "skin_n"],
            new[] { CardData.GetIdleName_tachie(row), CardData.GetWinkName_tachie(row), CardData.GetSkinName_tachie(row) });
    }

    /// <summary>
    /// With isMain set, the name is split at # and MALE gets the second part; the ordinary card
    /// uses its name whole. An empty bundle gives an empty name even though the asset is set, and a
    /// null asset does the same.
    /// </summary>
    [Theory]
    [InlineData(true, "sd", "girl#boy", "boy")]
    [InlineData(false, "sd", "knight", "knight")]
    [InlineData(false, "", "knight", "")]
    [InlineData(false, "sd", null, "")]
    public void The_battle_skeleton_of_the_avatar_card_follows_the_avatar_gender(bool isMain, string bundle, string? asset, string expected)
    {
        var row = new CardData.Information { isMain = isMain, btSkelaBundle = bundle, btSkelaAsset = asset };
        Assert.Equal(expected, CardData.GetSkelaAssetName_battle(row, new UserInfo { gender = Gender.MALE }));
        // A null row also gives an empty name, and no target is needed for it.
        Assert.Equal("", CardData.GetSkelaAssetName_battle(null, null));
    }
}
