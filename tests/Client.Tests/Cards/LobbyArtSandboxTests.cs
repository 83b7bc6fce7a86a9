/*
 * Opens standing-art panels through CharacterCardCG and card animations through CardAnimate, then
 * checks the objects they leave in the scene. CharacterCardCG keeps a static registry of panels by
 * template with one active panel, so many tests compare the returned panel with GetActive. The
 * constructor loads bundles and tables and signs a player in before it creates the UI root under
 * which the Open helper places panels. Loading, destruction and timers take effect over frames, so
 * tests advance the host with Step or RunFor before they look at the results.
 */
using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Tasks;
using Client.Cards;
using Client.MasterData;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The standing-art panel and its registry on the sample world's templates, card records, display
/// item and art, for a player signed in to the sandbox.
/// </summary>
public sealed class LobbyArtSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// A panel's key is its template's bundle and asset joined by an underscore, for example
    /// ui_tachie and CardCG_01; the panel's object carries the key after a "[cg]" prefix.
    /// </summary>
    private const string Panel = "ui_tachie_CardCG_01";
    private const string AwakenedPanel = "ui_tachie_CardCG_02";

    /// <summary>
    /// Built once for the class, because the constructor feeds the same texts to the table manager
    /// again before each test.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly GameObject _root;

    /// <summary>
    /// Order matters here: the tables and bundles come first, then the account and its avatar, and
    /// only then the refresh that fetches the avatar's user data, cards and items.
    /// </summary>
    public LobbyArtSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadAll();
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        SignIn();
        CreateAvatar("Painter");
        Refresh("UserData", "Card", "Item");
        CoRoutineHub.GetInstance();
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Returns the table's own record, so a test that edits a row clones it first; otherwise the
    /// edit would reach later lookups.
    /// </summary>
    private static CardData.Information Row(int number) => CardData.GetInstance().GetDataInfo(SampleIds.Card(number))!;

    /// <summary>The sample world's display item: the one item of usage Cg.</summary>
    private static ItemData.Information DisplayItem =>
        ItemData.GetInstance().GetTable().Single(i => i.type_extra.Contains(ItemData.UsageType.Cg));

    /// <summary>
    /// Turns the out parameter into a return value and fixes the parent to the test's root, so that
    /// Panels and the child counts see what was opened.
    /// </summary>
    private CharacterCardCG? Open(CardData.Information? row, Card? card = null, ItemData.Information? item = null, bool isCg = false)
    {
        CharacterCardCG.Open(row, card, item, _root.transform, out var cg, isCg);
        return cg;
    }

    /// <summary>
    /// Lists the panels under the root by their name prefix. The bare "go" test drops objects that
    /// were destroyed, since an engine object converts to false once it is gone.
    /// </summary>
    private List<GameObject> Panels() =>
        [.. Enumerable.Range(0, _root.transform.childCount).Select(i => _root.transform.GetChild(i).gameObject)
            .Where(go => go && go.name.StartsWith("[cg]", StringComparison.Ordinal))];

    [Fact]
    public void The_sample_world_names_a_panel_for_every_card_the_second_for_the_cards_that_can_awaken_and_the_configured_one()
    {
        var config = ConfigStringData.GetInstance();
        Assert.Equal((CardRows.ArtBundle, CardRows.ArtAsset), (config.GetConfig(CharacterCardCG.DefaultBundleKey), config.GetConfig(CharacterCardCG.DefaultAssetKey)));
        for (var n = 1; n <= CardRows.Cast.Count; n++)
        {
            var row = Row(n);
            Assert.Equal((CardRows.ArtBundle, CardRows.ArtAsset), (row.cgPrefab1Bundle, row.cgPrefab1Asset));
            // A second template is expected when the rarity reaches AwakenRare or the record has
            // an awaken refine type; either alone is enough.
            var awakens = CardRows.Cast[n - 1].Rare >= CardRows.AwakenRare || row.awakenRefineType > 0;
            // A card that cannot awaken must have null for both names, not an empty string, which
            // the tuple comparison would tell apart.
            Assert.Equal(awakens ? (CardRows.ArtBundle, CardRows.AwakenedArtAsset) : (null, null), (row.cgPrefab2Bundle, row.cgPrefab2Asset));
            var special = row.awakenSPRefineType > 0;
            Assert.Equal(special ? (CardRows.ArtBundle, CardRows.SpecialAwakenedArtAsset) : (null, null), (row.cgPrefab3Bundle, row.cgPrefab3Asset));
            Assert.NotNull(row.Get3DModel());
            Assert.NotNull(FileManager.LoadTexture(row.bgBundle!, row.bgAsset!));
        }
        var item = DisplayItem;
        Assert.NotNull(FileManager.LoadSkelaAsset(item.lobbyCgBundle + "/" + item.lobbyCgAsset));
        Assert.False(string.IsNullOrEmpty(item.lobbyCgAnimation));
        Assert.Equal(new Vector3(2f, 2f, 1f), item.lobbyCgTransform!.localScale);
    }

    /// <summary>
    /// Cards 1 and 2 share the first template and awakened card 9 uses the second, so three opens
    /// must end with two panels: one replaced, one kept hidden.
    /// </summary>
    [Fact]
    public void A_card_of_the_same_template_replaces_the_last_panel_and_other_panels_are_hidden_first()
    {
        var awakened = new Card { id = SampleIds.Card(9), extraQualify = new() { [Card.QualifyKey.awaken] = true } };
        CharacterCardCG? first = null, other = null, second = null;

        Driver.Step("open card 1", () => first = Open(Row(1)));
        Driver.Step("open an awakened card 9 in the second template", () => other = Open(Row(9), awakened));
        // Both halves are needed: "first" alone is true while the object exists, and the second
        // half shows that it is merely inactive.
        Driver.Check("the first panel is hidden, not gone", () => first && !first!.gameObject.activeSelf);
        Driver.Step("open card 2, of the first card's template", () => second = Open(Row(2)));
        // Destruction is looked for after a frame has passed, because a destroyed object may last
        // until the current frame ends.
        Host.Step();

        Driver.Check("card 1's panel is destroyed and card 2 shows in a new one", () => !first && second && second != first);
        Driver.Check("the new panel is named by its key and is the active one", () =>
        {
            Assert.Equal("[cg]" + Panel, second!.gameObject.name);
            Assert.Same(second, CharacterCardCG.GetActive());
            Assert.Equal(SampleIds.Card(2), second.cardID);
            Assert.True(second.gameObject.activeSelf);
        });
        Driver.Check("the awakened card's panel stays, hidden", () =>
        {
            Assert.True(other);
            Assert.Equal("[cg]" + AwakenedPanel, other!.gameObject.name);
            Assert.False(other.gameObject.activeSelf);
            // Sorting the names keeps the comparison independent of the order of the children
            // under the root.
            Assert.Equal(["[cg]" + Panel, "[cg]" + AwakenedPanel], Panels().Select(p => p.name).Order());
        });
    }

    [Theory]
    [InlineData(1, false, "FFFFFF")]
    [InlineData(1, true, CardRows.AwakenedTint)]
    [InlineData(9, true, CardRows.AwakenedTint)]
    public void An_awakened_card_stands_over_its_forms_tinted_backdrop_and_a_card_before_awakening_over_its_plain_one(int number, bool awaken, string tint)
    {
        var card = new Card { id = SampleIds.Card(number), extraQualify = new() { [Card.QualifyKey.awaken] = awaken } };

        var cg = Open(Row(number), card)!;

        Assert.True(Color4.TryParseHex(tint, out var expected));
        Assert.Equal(expected, cg.bgTexture!.color);
        // The backdrop picture is the same in all three cases, so the colour alone tells an
        // awakened form from a plain one.
        Assert.Same(FileManager.LoadTexture(CardRows.BackgroundBundle, CardRows.BackgroundAsset), cg.bgTexture.mainTexture);
    }

    [Fact]
    public void The_special_awakening_opens_its_own_template_whose_backdrop_differs_from_the_first_awakenings()
    {
        // GetCardCG is called on the record and not through the Open helper, so a lobby object is
        // created beforehand and given a moment to start.
        var lobby = new GameObject("lobby").AddComponent<Client.Lobby.LobbyMode>();
        Host.RunFor(0.1f);

        var first = Row(1).GetCardCG("awaken");
        var special = Row(1).GetCardCG("awaken_sp");

        Assert.NotNull(first);
        Assert.NotNull(special);
        // Panels made this way have a "#" before the usual "[cg]" name, which keeps them apart
        // from those opened through the registry.
        Assert.Equal("#[cg]" + CardRows.ArtBundle + "_" + CardRows.SpecialAwakenedArtAsset, special.gameObject.name);
        Assert.True(Color4.TryParseHex(CardRows.SpecialAwakenedTint, out var tint));
        Assert.Equal(tint, special.bgTexture!.color);
        Assert.NotEqual(first.bgTexture!.color, special.bgTexture.color);
        EngineObject.Destroy(lobby.gameObject);
    }

    /// <summary>
    /// The columns are the card number, whether it is awakened, whether names are blanked, and the
    /// key expected. With card 9 awakened and blanked, the second asset name remains and only its
    /// bundle is filled from the configuration, which still gives the second panel's key.
    /// </summary>
    [Theory]
    [InlineData(9, true, false, AwakenedPanel)]
    [InlineData(9, false, false, Panel)]
    [InlineData(3, true, false, Panel)] // a card with no awakened template falls back to the configured one
    [InlineData(9, true, true, AwakenedPanel)]
    [InlineData(1, false, true, Panel)]
    public void An_awakened_card_opens_its_second_template_and_empty_names_are_the_configured_ones(
        int number, bool awaken, bool emptyNames, string key)
    {
        // The row is cloned because blanking names on the shared record would change the card for
        // other tests.
        var row = (CardData.Information)Row(number).Clone();
        if (emptyNames)
        {
            // The configured names fill in each empty part: the bundle of the second template, both of the first.
            (row.cgPrefab1Bundle, row.cgPrefab1Asset, row.cgPrefab2Bundle) = ("", "", "");
        }
        var card = new Card { id = row.id, extraQualify = new() { [Card.QualifyKey.awaken] = awaken } };

        var cg = Open(row, card);

        Assert.NotNull(cg);
        Assert.Equal("[cg]" + key, cg.gameObject.name);
        Assert.Same(cg, CharacterCardCG.GetActive());
        // An open also logs the card id as a warning, and the test holds that text fixed.
        Assert.Contains(Warnings, w => w == "[Open]" + row.id);
    }

    /// <summary>
    /// Three ways to fail: an asset absent from a real bundle, an asset that exists but is the card
    /// animation and no panel, and a bundle that does not exist.
    /// </summary>
    [Theory]
    [InlineData("ui_tachie", "missing")]
    [InlineData("ui_tachie", "CardAnimate_01")]
    [InlineData("nobundle", "CardCG_01")]
    public void A_missing_template_or_one_that_is_no_panel_leaves_no_panel_and_none_active(string bundle, string asset)
    {
        var row = (CardData.Information)Row(1).Clone();
        (row.cgPrefab1Bundle, row.cgPrefab1Asset) = (bundle, asset);

        var cg = Open(row);
        // A frame passes before the children are counted, so that a copy made and then destroyed
        // during the open is gone by then.
        Host.Step();

        Assert.Null(cg);
        Assert.Null(CharacterCardCG.GetActive());
        Assert.Equal(0, _root.transform.childCount);
    }

    [Fact]
    public void A_card_open_without_a_record_or_a_scene_open_without_an_item_hides_its_panel()
    {
        // This panel exists before the open without a record, which must still return a panel,
        // hidden and with its card id at 0.
        Open(Row(1));
        var noRecord = Open(null);
        Assert.NotNull(noRecord);
        Assert.False(noRecord.gameObject.activeSelf);
        Assert.Equal(0, noRecord.cardID);

        // With isCg set, the item decides what is shown, so a valid card record does not help. The
        // panel is hidden but still counts as the active one.
        var noItem = Open(Row(1), null, null, isCg: true);
        Assert.NotNull(noItem);
        Assert.False(noItem.gameObject.activeSelf);
        Assert.Same(noItem, CharacterCardCG.GetActive());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(9, false)]
    public void A_card_shows_its_portrait_at_limit_zero_with_its_battle_figure_over_its_background(int number, bool skeleton)
    {
        var row = Row(number);
        var cg = Open(row)!;
        // Half a second lets the portrait and battle figure finish their set-up, which runs over
        // several frames.
        Host.RunFor(0.5f);

        Assert.True(cg.gameObject.activeSelf);
        Assert.False(cg.obj_cgPanel!.activeSelf);
        Assert.True(cg.myUnitSprite!.gameObject.activeSelf);
        Assert.True(cg.bgTextxureRoot!.activeSelf);
        Assert.Same(FileManager.LoadTexture(CardRows.BackgroundBundle, CardRows.BackgroundAsset), cg.bgTexture!.mainTexture);
        Assert.True(cg.myUnitSprite.skelaBattleChar is { valid: true });
        // The rarest card's skeleton portrait starts at a limit break above 0: at limit 0 its picture shows.
        Assert.Equal(skeleton, cg.myUnitSprite.skelaChar is { valid: true } && cg.myUnitSprite.skelaCharRoot!.activeInHierarchy);
        // The picture must be the exact opposite of the skeleton: card 9 shows its texture, and
        // card 1 must not show one behind its skeleton.
        Assert.Equal(!skeleton, cg.myUnitSprite.texture!.gameObject.activeInHierarchy && cg.myUnitSprite.texture.mainTexture is not null);
    }

    /// <summary>
    /// The last column is the skin the scene should wear: the chara figure has only its default to
    /// offer the test, while the portrait asset is expected in its "00" skin.
    /// </summary>
    [Theory]
    [InlineData(false, "chara", "hero", "default")]
    [InlineData(true, "chara", "hero", "default")]
    [InlineData(false, "tachie", "portrait_01", "00")]
    public void A_display_item_shows_its_looping_scene_behind_the_lobby_in_the_art_skin_and_black_in_shadow_mode(
        bool shadow, string bundle, string asset, string skin)
    {
        // Written in each case, also when false, so that a shadow setting left by another case
        // cannot colour this one.
        ClientConfig.Set(ClientConfigKey.ForBool.SYSTEM_SHADOW_MODE, shadow);
        var item = (ItemData.Information)DisplayItem.Clone();
        (item.lobbyCgBundle, item.lobbyCgAsset) = (bundle, asset);

        var cg = Open(null, null, item, isCg: true)!;
        Host.Step();

        Assert.True(cg.gameObject.activeSelf);
        Assert.True(cg.obj_cgPanel!.activeSelf);
        Assert.False(cg.myUnitSprite!.gameObject.activeSelf);
        Assert.False(cg.bgTextxureRoot!.activeSelf);
        var scene = cg.skelaObject!;
        Assert.True(scene.valid);
        Assert.True(scene.gameObject.activeInHierarchy);
        // The scene hangs two levels down: SkelaRoot holds _SkelaRoot, which holds the scene. The
        // scale checks below depend on this nesting.
        Assert.Same(cg._SkelaRoot!.transform, scene.transform.parent);
        Assert.Same(cg.SkelaRoot!.transform, cg._SkelaRoot.transform.parent);
        Assert.Equal(-27, scene.sortingOrder);
        Assert.True(scene.loop);
        Assert.Equal(CardRows.SkeletonIdle, scene.AnimationName);
        // A skeleton with no skin set reports null, which is read here as "default".
        Assert.Equal(skin, scene.skeleton!.Skin?.Name ?? "default");
        Assert.Equal(shadow ? new Color4(0f, 0f, 0f, 1f) : new Color4(1f, 1f, 1f, 1f), scene.color);
        // The item's scale sits on the outer root and the scene itself stays at one; setting it on
        // both would multiply to 4 by 4.
        Assert.Equal(new Vector3(2f, 2f, 1f), cg.SkelaRoot.transform.localScale);
        Assert.Equal(Vector3.One, scene.transform.localScale);
    }

    [Fact]
    public void The_active_panel_is_hidden_and_shown_again_with_its_portrait_set_up_anew_and_a_shown_one_is_left_alone()
    {
        var row = Row(1);
        var cg = Open(row)!;
        Host.RunFor(0.5f);
        var portrait = cg.myUnitSprite!;

        Driver.Step("close the active panel", CharacterCardCG.CloseActive);
        Driver.Check("it is hidden", () => !cg.gameObject.activeSelf);
        Driver.Step("mark its portrait unready and open it again", () =>
        {
            // Clearing the flag by hand makes it a marker: if it is true again later, the portrait
            // was set up anew.
            portrait.setup_prepareDone = false;
            CharacterCardCG.OpenActive();
        });
        Driver.Until("it shows, its portrait set up again", () => cg.gameObject.activeSelf && portrait.setup_prepareDone);
        Driver.Check("the portrait speaks with the player's name", () => portrait.unitName_cv == row.GetName(Data.myProfile));
        Driver.Step("mark its portrait unready and open the shown panel", () =>
        {
            // The same marker is used with the panel already showing, where OpenActive must do
            // nothing and the flag has to stay false.
            portrait.setup_prepareDone = false;
            CharacterCardCG.OpenActive();
        });
        // The wait is as long as the one after the first open, which gives an unwanted set-up time
        // to appear; an immediate check would miss it.
        Host.RunFor(0.5f);
        Driver.Check("nothing was set up", () => !portrait.setup_prepareDone && cg.gameObject.activeSelf);
    }

    [Fact]
    public void Playing_a_voice_speaks_a_stage_line_of_the_active_card()
    {
        var row = Row(1);
        var cg = Open(row)!;
        Host.RunFor(0.5f);
        var tag = LangMaintainData.GetLangTag();
        // Collects the lines that belong to the card's dialog id and the stage type, in the
        // current language. The spoken line may be any of them, so the test asks for membership
        // and not one fixed text.
        var stage = CharLinesData.GetInstance().table.Where(l => l.id == row.dialog && l.type == CVManager.Type.stage)
            .Select(l => l.lines![tag]).ToList();
        // With no lines the final check would fail for want of data and look like a fault in the
        // speech, so that is ruled out first.
        Assert.NotEmpty(stage);

        CharacterCardCG.PlayCV();
        Host.RunFor(0.5f);

        Assert.Contains(cg.myUnitSprite!.CVPopUpMessage!.text, stage);
    }

    [Fact]
    public void Clearing_the_cache_forgets_the_registry_and_destroys_nothing_and_unloading_every_bundle_clears_it()
    {
        var cg = Open(Row(1))!;
        CharacterCardCG.ClearCache();
        Host.Step();

        Assert.Null(CharacterCardCG.GetActive());
        Assert.Equal("", CharacterCardCG.activeKey);
        Assert.True(cg && cg.gameObject.activeSelf);
        // With the registry empty there is no active panel to close, so the visible panel has to
        // stay as it is.
        CharacterCardCG.CloseActive();
        Assert.True(cg.gameObject.activeSelf);

        // Card 2 shares card 1's template and would normally replace its panel. The cleared
        // registry no longer knows that panel, so both now exist.
        var again = Open(Row(2))!;
        Assert.True(cg);
        Assert.Same(again, CharacterCardCG.GetActive());
        // Unloading the bundles empties the registry in the same way, again without destroying the
        // panel that is on screen.
        AssetBundleManager.UnloadAllAssetBundle();
        Assert.Null(CharacterCardCG.GetActive());
        Assert.True(again);
    }

    [Fact]
    public void The_card_animation_puts_one_figure_per_card_on_its_anchors_in_white_light_and_ends_once()
    {
        var calls = 0;
        // A dark ambient light is set first, so the white found after the open can only come from
        // the animation.
        RenderSettings.ambientLight = new Color4(0.1f, 0.1f, 0.1f, 1f);

        // The list has one real card and a 0, while the template has three anchors. The 0 puts no
        // figure on the second anchor and the third has no entry, hence the child counts 1, 0, 0.
        var animate = CardAnimate.Open(CardRows.ArtBundle, CardRows.CardAnimationAsset, [SampleIds.Card(1), 0], () => calls++)!;
        Host.Step();

        Assert.NotNull(animate);
        Assert.Equal(new Color4(1f, 1f, 1f, 1f), RenderSettings.ambientLight);
        Assert.Equal(3, animate.cards.Count);
        Assert.Equal([1, 0, 0], animate.cards.Select(a => a!.transform.childCount));
        var figure = animate.cards[0]!.transform.GetChild(0);
        Assert.Equal(Vector3.Zero, figure.localPosition);
        Assert.True(figure.gameObject.GetComponent<Engine.Skeletons.SkeletonAnimation>() is { valid: true });

        Host.RunFor(1f);
        animate.Close();
        // The second Close comes before the frame that removes the object, and the callback must
        // still have run just once.
        animate.Close();
        Host.Step();
        Assert.False(animate);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_card_animation_closes_itself_after_four_seconds_and_a_destroyed_one_calls_back_once()
    {
        var ended = 0;
        var animate = CardAnimate.Open(CardRows.ArtBundle, CardRows.CardAnimationAsset, [SampleIds.Card(1)], () => ended++)!;
        // Checked on both sides of the four seconds: alive at 3.5 with no callback, gone at 4.5
        // with one.
        Host.RunFor(3.5f);
        Assert.True(animate);
        Assert.Equal(0, ended);
        Host.RunFor(1f);
        Assert.False(animate);
        Assert.Equal(1, ended);

        var destroyed = 0;
        // An empty card list still opens an animation. It is destroyed early and the host runs
        // past the four seconds, so a timer that survived would show up as a second callback.
        var other = CardAnimate.Open(CardRows.ArtBundle, CardRows.CardAnimationAsset, [], () => destroyed++)!;
        EngineObject.Destroy(other.gameObject);
        Host.RunFor(5f);
        Assert.Equal(1, destroyed);

        // Null is the answer both for an asset that does not exist and for one that loads but is a
        // panel template and not an animation.
        Assert.Null(CardAnimate.Open(CardRows.ArtBundle, "missing", [], null));
        Assert.Null(CardAnimate.Open(CardRows.ArtBundle, CardRows.ArtAsset, [], null));
    }
}
