/*
 * Checks the sample world's card and item tables, and the pictures, skeletons and icon prefabs
 * they name, against the bundles in the world folder. The constructor unpacks the world's package
 * and loads the master data, so a test body starts with filled tables. Tests that look up assets
 * first call LoadBundles, then ask FileManager for the names the card or item rows give. Two tests
 * build UI objects by hand and read back what a card made them show, stepping the host where that
 * work needs frames to run.
 */
using Client.App.Bundles;
using Client.App.Storage;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Bundles;
using Engine.Core;
using Sandbox.World;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData.Cards;

/// <summary>The sample world's cards, loaded by the real loader, with the world's bundles in memory.</summary>
public sealed class SampleCastTests : ClientTestBase, IClassFixture<ContentSandbox>
{
    /// <summary>
    /// The fixture is shared by the tests of this class, which take the world's folder and the
    /// server's addresses from it.
    /// </summary>
    private readonly ContentSandbox _sandbox;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this load runs again before each one. The
    /// package has to be extracted into the local database folder before LoadMasterData is called.
    /// The closing assertion makes a failed load show up here instead of as odd lookups in a test.
    /// </summary>
    public SampleCastTests(ContentSandbox sandbox)
    {
        _sandbox = sandbox;
        LocalDatabase.ExtractZipFile(WorldFile(WorldLayout.PackagePath), LocalDatabase.dir);
        LoadMasterData();
        Assert.True(MasterDataManager.instance.isSetupFinished);
    }

    /// <summary>
    /// Asks for the instance at each use instead of holding one in a field.
    /// </summary>
    private static CardData Cards => CardData.GetInstance();

    private string WorldFile(string path) => Path.Combine(_sandbox.Server.WorldFolder, path);

    /// <summary>
    /// Registers bundles directly in AssetBundleManager's map. The file is found under the platform
    /// folder, but the key is the bare name, such as "icon", because that is the form the rows use
    /// to name a bundle.
    /// </summary>
    private void LoadBundles(params string[] names)
    {
        foreach (var name in names)
        {
            var bundle = AssetBundle.LoadFromFile(WorldFile(WorldLayout.PlatformFolder + "/" + name));
            AssetBundleManager.m_LoadedAssetBundles[name] = new LoadedAssetBundle(bundle!);
        }
    }

    [Fact]
    public void The_cast_spans_every_rarity_element_and_job_with_memory_cards_and_skins_besides()
    {
        var playable = Cards.GetPlayerCardDatas();
        // The cast and the cards past it, then the player's own card and the library's second variant of the first card.
        Assert.Equal(24, playable.Count);
        // The range runs from 10001 to 10022, and 22 ids plus the two listed after it make the 24
        // counted above. Comparing sequences pins the order of the list too.
        Assert.Equal([.. Enumerable.Range(10001, 22), 19201, 19301], playable.Select(c => c.id));
        Assert.Equal([19201], playable.Where(c => c.isMain).Select(c => c.id));
        Assert.Equal([1, 2, 3, 4, 5], playable.Select(c => c.rare).Distinct().Order());
        Assert.Equal([0, 1, 2], playable.Select(c => c.elem).Distinct().Order());
        Assert.Equal([0, 1, 2, 3], playable.Select(c => c.job).Distinct().Order());
        Cards.GetRareRange(out var rareMin, out var rareMax);
        Assert.Equal((1, 5), (rareMin, rareMax));

        Assert.Equal([19001, 19002, 19003], Cards.GetPlayerMemoryCardData().Select(c => c.id));
        var skins = Cards.GetSkinCardDatas();
        // The three skins (the first card's two and the sixth card's), then the first card's godbind
        // form, a look record of its own too, and the library's skin that no item sells.
        Assert.Equal([19101, 19102, 19103, 19151, 19302], skins.Select(s => s.id));
        // This is why the loop below skips 19302: its last assertion looks for an item whose
        // param2 is the skin's id, and this skin has none.
        Assert.DoesNotContain(ItemData.GetInstance().GetTable(), i => i.param2 == 19302);
        foreach (var skin in skins.Where(s => s.id != 19302))
        {
            // Card 19151 is the one godbind form among the skins, so it is matched with the
            // godbind check and item type, while 19101 to 19103 are matched with the skin ones.
            var godbind = skin.id == 19151;
            Assert.Contains(skin.originIDBind, playable.Select(c => c.id));
            Assert.True(godbind ? Cards.CheckCardGodbind(skin.originIDBind) : Cards.CheckCardSkin(skin.originIDBind));
            var usage = godbind ? ItemData.UsageType.Godbind : ItemData.UsageType.Skin;
            Assert.Contains(ItemData.GetInstance().GetTable(), i => i.type == usage && i.param2 == skin.id);
        }
        Assert.DoesNotContain(Cards.GetMonsterCardDatas(false), c => c.cardType != (int)CardData.Type.Unit);
    }

    [Fact]
    public void Every_card_picture_portrait_and_sprite_is_in_the_sample_bundles()
    {
        // The bundles must be registered before the first lookup below.
        LoadBundles("chara", "tachie", "cardimage0", "common", "icon", "bg");
        var shown = Cards.GetPlayerCardDatas().Concat(Cards.GetPlayerMemoryCardData()).Concat(Cards.GetSkinCardDatas()).ToList();
        foreach (var card in shown)
        {
            Assert.NotNull(FileManager.LoadTexture(card.textureBundle!, card.textureName!));
            Assert.NotNull(FileManager.LoadTexture(card.tachieBundle!, card.tachieAsset!));
            Assert.NotNull(FileManager.LoadTexture(card.bgBundle!, card.bgAsset!));
            // The player's own card is left out because its atlasName and iconName lead to a
            // prefab, not to a sprite in an atlas. The avatar test below loads it that way for
            // both genders.
            if (!card.isMain)
            {
                Assert.True(FileManager.LoadIcon(card.atlasName!)!.HasSprite(card.iconName), $"card {card.id} icon {card.iconName}");
            }
        }
        // Memory cards are shown by a texture and get no skeleton check. The player's own card
        // needs an avatar to settle its asset names, so it is left to the avatar test.
        foreach (var card in shown.Where(c => c.cardType != (int)CardData.Type.MemoryCard && !c.isMain))
        {
            var skeleton = FileManager.LoadSkelaAsset(card.GetTachieSkelaBundle(), card.GetTachieSkelaAsset());
            Assert.NotNull(skeleton);
            Assert.NotNull(FileManager.LoadSkelaAsset(card.btSkelaBundle!, CardData.GetSkelaAssetName_battle(card, null)));
            Assert.NotNull(FileManager.LoadSkelaAsset(card.mapSkelaBundle!, card.mapSkelaAsset!));
            // The names are worked out from the card, then looked up in the portrait skeleton
            // loaded for that same card, so the table and the asset have to agree.
            Assert.NotNull(skeleton.FindAnimation(CardData.GetIdleName_tachie(card)));
            Assert.NotNull(skeleton.FindSkin(CardData.GetSkinName_tachie(card)));
        }
    }

    [Fact]
    public void Every_visible_item_names_an_icon_its_atlas_holds()
    {
        LoadBundles("icon");
        // An item is reported if its atlas name is empty, its atlas can't be loaded, or the atlas
        // lacks the sprite. The order matters: the empty test comes first, so LoadIcon isn't
        // called without a name.
        var missing = ItemData.GetInstance().GetTable().Where(i => i.isVisible)
            .Where(i => string.IsNullOrEmpty(i.atlasName) || FileManager.LoadIcon(i.atlasName!) is not { } atlas || !atlas.HasSprite(i.iconName))
            .Select(i => i.id + " " + i.atlasName + "/" + i.iconName).ToList();
        // The list holds texts of the form "id atlas/icon", so a failure names the items at fault
        // rather than just a count.
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(Gender.FEMALE)]
    [InlineData(Gender.MALE)]
    public void The_avatar_cards_portrait_figures_and_icons_of_each_gender_are_in_the_sample_bundles(Gender gender)
    {
        LoadBundles("chara", "tachie", "cardimage0", "common", "icon", "bg");
        var card = Cards.GetDataInfoMain(false)!;
        // Hair 3 and face 4 differ on purpose from each other, so swapped ids would be caught: the
        // skins must be "hair3" and "face4", and the icon tags "Hair3" and "Face4".
        var avatar = new UserInfo { gender = gender, hairID = 3, faceID = 4 };
        // Settles an asset field of the avatar card for this avatar. The battle skeleton doesn't
        // go through it, since GetSkelaAssetName_battle takes the avatar itself.
        string Asset(string? pair) => CardData.Information.GetMainCardAsset(pair, avatar);

        var portrait = FileManager.LoadSkelaAsset(card.GetTachieSkelaBundle(), Asset(card.GetTachieSkelaAsset()));
        Assert.NotNull(portrait);
        Assert.NotNull(portrait.FindSkin("face4"));
        Assert.NotNull(portrait.FindSkin("hair3"));
        Assert.NotNull(FileManager.LoadSkelaAsset(card.btSkelaBundle!, CardData.GetSkelaAssetName_battle(card, avatar)));
        Assert.NotNull(FileManager.LoadSkelaAsset(card.mapSkelaBundle!, Asset(card.mapSkelaAsset)));
        // Both icons of the avatar card, the ordinary and the battle one, are prefabs carrying a
        // CharIconHelper, and both must offer the chosen hair and face.
        foreach (var (bundle, pair) in new[] { (card.atlasName, card.iconName), (card.btIconBundle, card.btIconAsset) })
        {
            var icon = FileManager.LoadPrefab(bundle!, Asset(pair))!.GetComponent<Client.UI.Figures.CharIconHelper>()!;
            Assert.Contains(icon.Tags, t => t!.Tag == "Hair3");
            Assert.Contains(icon.Tags, t => t!.Tag == "Face4");
            Assert.Contains(icon.Tags, t => t!.Tag == "");
        }
    }

    [Fact]
    public void A_card_face_shows_the_avatar_icon_dressed_in_its_hair_and_face_for_the_avatar_card_and_the_sprite_for_another()
    {
        LoadBundles("tachie", "icon");
        var go = new GameObject("face");
        var face = go.AddComponent<Client.UI.Icons.UICardFace>();
        face.sprite = Engine.UI.UITools.AddWidget<Engine.UI.Widgets.UISprite>(go, "Sprite");
        // This depth is the baseline for the check below that the avatar's parts lie above 10.
        face.sprite.depth = 10;
        face.mainCharIcon = new GameObject("MainCharIcon").transform;
        face.mainCharIcon.SetParent(go.transform);
        var main = Cards.GetDataInfoMain(false)!;

        // Passing false leaves out inactive objects, so the result is the set of tags now showing.
        // Hair and face parts that are switched off don't count, and sorting makes the comparison
        // independent of their order in the prefab.
        string[] Worn() => [.. face.mainCharIcon.GetComponentsInChildren<Client.UI.Figures.CharIconHelperTag>(false).Select(t => t.Tag).Distinct().Order()];
        face.Setup_small(main, new UserInfo { gender = Gender.FEMALE, hairID = 2, faceID = 5 });
        Assert.Equal(["", "Face5", "Hair2"], Worn());
        Assert.False(face.sprite.gameObject.activeSelf);
        // The parts draw above the sprite they stand in for.
        Assert.All(face.mainCharIcon.GetComponentsInChildren<Engine.UI.Widgets.UISprite>(false), p => Assert.True(p.depth > 10));
        var icon = face.mainCharIcon.GetComponentInChildren<Client.UI.Figures.CharIconHelper>()!;

        // With the gender unchanged, new hair and face ids must re-dress the icon already there,
        // which the check for the same instance proves.
        face.Setup_small(main, new UserInfo { gender = Gender.FEMALE, hairID = 4, faceID = 1 });
        Assert.Equal(["", "Face1", "Hair4"], Worn());
        Assert.Same(icon, face.mainCharIcon.GetComponentInChildren<Client.UI.Figures.CharIconHelper>());

        // A change of gender may bring in another icon, so the host is stepped before counting.
        // Just one active helper may be left, or two avatars would be drawn over each other.
        face.Setup_small(main, new UserInfo { gender = Gender.MALE, hairID = 4, faceID = 1 });
        Host.Step();
        Assert.Equal(["", "Face1", "Hair4"], Worn());
        Assert.Single(face.mainCharIcon.GetComponentsInChildren<Client.UI.Figures.CharIconHelper>(false));

        // An ordinary card needs no user, and it must undo the avatar state left by the calls
        // above: the icon is hidden and the sprite shown again.
        face.Setup_small(Cards.GetDataInfo(SampleIds.Card(2)), null);
        Assert.False(face.mainCharIcon.gameObject.activeSelf);
        Assert.True(face.sprite.gameObject.activeSelf);
    }

    [Fact]
    public void Every_playable_card_shows_a_talking_skeleton_portrait_in_two_outfits_and_a_memory_card_a_texture()
    {
        LoadBundles("chara", "tachie", "cardimage0", "common");
        var go = new GameObject("display");
        var display = go.AddComponent<Client.UI.Figures.MyUnitSprite>();
        display.skelaCharRoot = new GameObject("root");
        display.skelaCharGO = new GameObject("template");
        display.texture = go.AddComponent<Engine.UI.Widgets.UITexture>();
        // Setup_big is a coroutine, so it needs a live component to run it.
        var runner = new GameObject("runner").AddComponent<TaskRunner>();
        foreach (var card in Cards.GetPlayerCardDatas())
        {
            // One display serves card after card, so each setup has to replace the skeleton of the
            // one before. Two host steps let the coroutine get far enough for skelaChar and its
            // animation to be read.
            runner.StartCoroutine(display.Setup_big(card, null, false, null, card.tachieSkelaUse_limit));
            Host.Step(2);
            var data = display.skelaChar!.skeleton!.Data;
            Assert.Equal(["00", "01"], data.Skins.Select(s => s.Name).Where(n => n != "default"));
            Assert.All(new[] { "idle", "emo_wink", "talk", "emo_00", "emo_01" }, a => Assert.NotNull(data.FindAnimation(a)));
            Assert.Equal("emo_wink", display.skelaChar.AnimationName);
        }
        // Coming last on the same display, the memory card also proves that the previous skeleton
        // is cleared and not just covered by the texture.
        var memory = Cards.GetPlayerMemoryCardData()[0];
        runner.StartCoroutine(display.Setup_big(memory, null, false, null, 0));
        Host.Step(2);
        Assert.Null(display.skelaChar);
        Assert.NotNull(display.texture.mainTexture);
    }

    [Fact]
    public void Half_the_cast_has_a_normal_portrait_and_the_full_body_pictures_are_world_files()
    {
        // The characters' own cards: a second variant wears its character's pictures.
        var playable = Cards.GetPlayerCardDatas().Where(c => c.originIDBind == c.id).ToList();
        Assert.Equal(6, playable.Count(c => !string.IsNullOrEmpty(c.tachieSkelaNormalAsset)));

        var normal = playable.First(c => !string.IsNullOrEmpty(c.tachieSkelaNormalAsset));
        // This must run before clientInfo is set. Without it the normal portrait's scale is
        // returned, and once it is there the same call returns tachieScale.
        Assert.Equal(normal.tachieNormalScale, normal.GetTachieNormalScale());
        ClientData.instance.clientInfo = new APIData.ClientInfo { CDNDomain = _sandbox.Server.BaseAddress.Authority };
        Assert.Equal(normal.tachieScale, normal.GetTachieNormalScale());

        var address = new Uri(normal.GetTachieFullBodyURL());
        Assert.Equal(_sandbox.Server.ContentAddress.Authority, address.Authority);
        // Cutting the leading "/cdn/" turns the address path into one relative to the world
        // folder: "/cdn/a/b.png" would become "a/b.png".
        var path = address.AbsolutePath["/cdn/".Length..];
        Assert.True(File.Exists(WorldFile(path)), path);
    }

    [Fact]
    public void A_new_card_has_positive_stats_and_its_cap_follows_its_limit_break()
    {
        var aria = Cards.GetDataInfo(10001)!;
        var card = new Card("c1", aria.id, aria.rare, 2, 0, 0);
        var total = aria.GetStatus_all(new CardData.Information.GetStatusInput(card));
        // The total must exceed the row's own hp, so returning the bare table value wouldn't pass.
        Assert.True(total.hp > aria.hp && total.atk > 0 && total.skillPowerRate > 0);
        Assert.Equal(8, CardData.GetMaxLevel(card, false));
        Assert.Equal(10, CardData.GetMaxLevel(new Card("m1", 19001, 3, 0, 0, 1), false));
        // An entry at a level other than Info fails the test, so a lookup that quietly fell back
        // with a warning is noticed.
        Assert.DoesNotContain(Logs, l => l.Level != Engine.Core.LogLevel.Info);
    }
}
