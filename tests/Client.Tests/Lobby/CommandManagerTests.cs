/*
 * Drives CommandManager against a lobby built from fake bundles, checking which screen a jump
 * command opens, what it preselects there and whether it closes the others. The constructor enters
 * the lobby scene, writes configuration rows that map each destination to an asset in one bundle,
 * registers a template per screen type and finally opens a bystander screen. Tests run a command,
 * then inspect the screen through Screen or Shown, the bystander's active state, the popup and the
 * logged warnings. World adds the cards, areas and quests that ownership and lock checks need.
 */
using Client.App.Bundles;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Campaign;
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.Lobby.Rewards;
using Client.Lobby.Tutorials;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shop;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.Lobby;

/// <summary>Jump commands: their record and JSON form, the pre-check, the destinations and the preselection.</summary>
public sealed class CommandManagerTests : ClientTestBase
{
    private const string Bundle = "cmd";

    // Every destination's screen key, with the suffix its configuration keys carry.
    private static readonly (string key, string suffix)[] s_screens =
    [
        ("2_lobby_shop", ""), ("2_lobby_task", ""), ("2_lobby_gacha", ""), ("2_lobby_quest", ""), ("2_lobby_charaProfile", ""),
        ("2_lobby_character", ""), ("2_lobby_asset_equipInfo", ""), ("2_lobby_shopAbove", ""), ("2_lobby_cashier", ""),
        ("20_pvp_entrance", "_choose"), ("2a_pve", "_worldboss"), ("2_lobby_memoryPanel", ""), ("2_lobby_backpack", ""),
        ("2_lobby_speedAccess", ""), ("2_lobby_cashierCard", ""), ("2_lobby_taskGroup", ""), ("2_lobby_mopupPrepare", ""),
    ];

    // The screen type behind each destination; the rest are plain screens.
    private static readonly Dictionary<string, string> s_types = new()
    {
        ["2_lobby_shop"] = nameof(UIShopPanel),
        ["2_lobby_shopAbove"] = nameof(UIShopPanel),
        ["2_lobby_task"] = nameof(UITaskPanel),
        ["2_lobby_quest"] = nameof(QuestSelector),
        ["2_lobby_memoryPanel"] = nameof(QuestSelector),
        ["2_lobby_charaProfile"] = nameof(CharaProfile),
        ["2_lobby_asset_equipInfo"] = nameof(UIEquipmentInfo),
        ["2_lobby_cashier"] = nameof(CashierPanel),
        ["2a_pve_worldboss"] = "WorldBoss",
        ["2_lobby_speedAccess"] = nameof(SpeedAccess),
        ["2_lobby_cashierCard"] = nameof(CashierCardScreen),
        ["2_lobby_taskGroup"] = nameof(UITaskGroup),
        ["2_lobby_mopupPrepare"] = nameof(QuestPrepareUIForMopup),
        ["CampQuest"] = "WorldBoss",
        ["CampTask"] = nameof(UITaskPanel_campaign),
        ["CampLoginBonus"] = nameof(UILoginBonusPanel),
    };

    /// <summary>
    /// Starts inactive, so finding it active later means that a command raised a message.
    /// </summary>
    private readonly UIPopUp_ _box;
    /// <summary>
    /// The bystander: a plain screen opened before each test. If it is inactive after a command,
    /// that command closed the open screens.
    /// </summary>
    private readonly GameObject _other;

    /// <summary>
    /// The order matters. The lobby scene has to be up, the templates registered and the bundle
    /// loaded before the last lines can open "Other" from it.
    /// </summary>
    public CommandManagerTests()
    {
        GameScenes.RegisterAll(Runtime);
        MySceneManager.SwitchScene(Type.LOBBY);
        Host.Step();
        SetCaptions("uipop_system", "System");
        _box = new GameObject("popup").AddComponent<UIPopUp_>();
        _box.gameObject.SetActive(false);
        UIPopUp_.InitUIPopUp(null, _box);

        // These two rows are what "#campBundle" and "#campAsset" resolve to in the campaign tests;
        // they have no part in the fixed destinations.
        var rows = new List<ConfigStringData.Information> { new() { key = "campBundle", content = Bundle }, new() { key = "campAsset", content = "CampQuest" } };
        foreach (var (key, suffix) in s_screens)
        {
            // The suffix goes after the _uiBundle or _uiAsset part, not after the screen key. For
            // ("2a_pve", "_worldboss") the keys are 2a_pve_uiBundle_worldboss and
            // 2a_pve_uiAsset_worldboss, while the asset itself is called 2a_pve_worldboss.
            rows.Add(new() { key = key + "_uiBundle" + suffix, content = Bundle });
            rows.Add(new() { key = key + "_uiAsset" + suffix, content = key + suffix });
        }
        ConfigStringData.GetInstance().SetRows(rows);

        UIViewFlow.Register<UIViewFlow>("Plain");
        UIViewFlow.Register<UIShopPanel>();
        UIViewFlow.Register<UITaskPanel>();
        UIViewFlow.Register<QuestSelector>();
        UIViewFlow.Register<CharaProfile>();
        UIViewFlow.Register<CashierPanel>();
        UIViewFlow.Register<SpeedAccess>();
        UIViewFlow.Register<CashierCardScreen>();
        UIViewFlow.Register<UITaskGroup>();
        UIViewFlow.Register<QuestPrepareUIForMopup>();
        UIViewFlow.Register<UITaskPanel_campaign>();
        UIViewFlow.Register<UILoginBonusPanel>();
        PrefabTemplates.Register(nameof(UIEquipmentInfo), (go, _) => go.AddComponent<UIEquipmentInfo>());
        // Builds the two-layer campaign screen by hand: an information page and a map list as
        // children. Both 2a_pve_worldboss and CampQuest use it, so PVE and CAMPAIGN_UI commands
        // can share the map tests.
        PrefabTemplates.Register("WorldBoss", (go, _) =>
        {
            var quest = go.AddComponent<UICampaignQuest>();
            quest.campaignUI = UITools.AddChild(go, "Page").AddComponent<UICampaignInfo>();
            // No server here: a refresh would fail at a moment of the network's choosing and end the
            // wait the map tests hold by hand.
            quest.campaignUI.queryWhenEnable = false;
            quest.questUI = UITools.AddChild(go, "List").AddComponent<MapSelector>();
            quest.allCampaign = [quest.campaignUI];
        });
        var bundle = new BundleWriter(Bundle);
        foreach (var asset in s_screens.Select(s => s.key + s.suffix).Concat(["CampQuest", "CampTask", "CampLoginBonus", "Camp", "Other"]))
        {
            // An asset without an entry in s_types becomes a "Plain" UIViewFlow, so a new
            // destination needs an entry there only if a test reads a specific component from it.
            bundle.AddPrefab(asset, new PrefabAsset(asset, s_types.GetValueOrDefault(asset, "Plain")));
        }
        TestBundles.Load(bundle);
        _other = LobbyMode.OpenUI(Bundle, "Other", true, false)!;
        Host.Step();
    }

    /// <summary>
    /// Also finds screens that a later command has closed, which lets a test run several commands
    /// and read each preselection afterwards.
    /// </summary>
    private static GameObject? Screen(string asset) => LobbyMode.instance!.GetUI(Bundle, asset);

    private static T Shown<T>(string asset) where T : class
    {
        var screen = Screen(asset);
        Assert.True(screen && screen!.activeSelf, asset + " is shown");
        // The ! only quiets the compiler: a screen lacking a T comes back as null and fails where
        // the caller first uses it.
        return screen!.GetComponent<T>()!;
    }

    /// <summary>
    /// Commands arrive as JSON with the type as a number, such as {"type":4} for QUEST, so
    /// renumbering a member would send existing commands elsewhere.
    /// </summary>
    [Theory]
    [InlineData(CommandType.NONE, 0)]
    [InlineData(CommandType.SHOP, 1)]
    [InlineData(CommandType.TASK, 2)]
    [InlineData(CommandType.GACHA, 3)]
    [InlineData(CommandType.QUEST, 4)]
    [InlineData(CommandType.CARD_PROFILE, 5)]
    [InlineData(CommandType.EQUIP_PROFILE, 6)]
    [InlineData(CommandType.SHOP_ABOVE, 7)]
    [InlineData(CommandType.CASHIER, 8)]
    [InlineData(CommandType.CASHIER_BUTTON, 9)]
    [InlineData(CommandType.PVP, 10)]
    [InlineData(CommandType.PVE, 11)]
    [InlineData(CommandType.MEMORY_STORY, 12)]
    [InlineData(CommandType.MOBUP, 13)]
    [InlineData(CommandType.CHARACTER_CARD, 51)]
    [InlineData(CommandType.CHARACTER_ITEM, 52)]
    [InlineData(CommandType.BACKPACK_ITEM, 61)]
    [InlineData(CommandType.BACKPACK_EQUIP, 62)]
    [InlineData(CommandType.SPEED_ACCESS, 100)]
    [InlineData(CommandType.CAMPAIGN_UI, 101)]
    [InlineData(CommandType.EXPRESS_CASHIER, 102)]
    [InlineData(CommandType.TASK_GROUP, 103)]
    public void The_destination_numbers_are_fixed(CommandType type, int number)
    {
        Assert.Equal(number, (int)type);
        // The count makes a newly added member fail this test until it gets a row of its own in
        // the table above.
        Assert.Equal(22, Enum.GetValues<CommandType>().Length);
    }

    [Fact]
    public void A_command_reads_from_json_with_absent_keys_at_their_defaults()
    {
        // param2 is left out of the text and must read as -1, not as the integer default 0,
        // because -1 is how a command says that nothing was chosen.
        var read = Client.MasterData.Json.MasterDataJson.Read<CommandData>("{\"type\":4,\"param1\":2,\"strParam3\":\"x\",\"displayContent\":\"Go\"}")!;

        Assert.Equal(CommandType.QUEST, read.type);
        Assert.Equal((2, -1), (read.param1, read.param2));
        Assert.Equal(("", "", "x"), (read.strParam1, read.strParam2, read.strParam3));
        Assert.Equal(("", "", "Go"), (read.atlasName, read.iconName, read.displayContent));
        var made = new CommandData(CommandType.SHOP, 3, 4);
        Assert.Equal((CommandType.SHOP, 3, 4, ""), (made.type, made.param1, made.param2, made.strParam1));
        Assert.Equal((CommandType.NONE, -1, -1), (new CommandData().type, new CommandData().param1, new CommandData().param2));
    }

    private static void World()
    {
        SetCaptions(
            "2_lobby_commandManager_invaildHint_param1", "Which item?", "2_lobby_character_didntOwnThisCard", "Not yours",
            "2_lobby_commandManager_invaildHint_quest", "No area {0}", "2_lobby_commandManager_invaildHint_area", "No quest {0}!",
            "2_lobby_areaLock_preBattle", "Clear {0} {1} first");
        // The one card owned. A profile command for 1003 is therefore refused, while 1002 passes.
        ClientData.instance.myCards = [new Card { id = 1002, assetID = "card-a" }];
        // The profile shows only a card it finds with its record; it closes on any other.
        CardData.GetInstance().GetTable()[1002] = new CardData.Information { id = 1002 };
        // Area 3 requires quest 5 of area 2, and so does quest 6 of area 2 in the map rows below.
        // No progress is recorded here, so both stay locked while quest 5 is open. Category 101
        // reads back as MAIN and 102 as OTHER.
        Assert.True(BattleAreaData.GetInstance().SetDataInfo(
            "[{\"id\":2,\"category\":101},{\"id\":3,\"category\":102,\"preBattle\":{\"2\":[5]}},{\"id\":1,\"category\":101}]"));
        Assert.True(BattleMapData.GetInstance().SetDataInfo(
            "[{\"areaID\":2,\"questID\":5},{\"areaID\":2,\"questID\":6,\"preBattle\":{\"2\":[5]}},{\"areaID\":3,\"questID\":1}]"));
    }

    /// <summary>
    /// An empty text means that the command may run. For a quest, area -1 skips the lookup, so (-1,
    /// 99) passes; a given area is checked before its quest, so (9, 5) complains about area 9. With
    /// a known area and an unknown quest the placeholder receives both numbers, giving "2 8". Shop
    /// numbers aren't checked at all.
    /// </summary>
    public static TheoryData<CommandData?, string> Prechecks => new()
    {
        { null, "找不到指令 (command null)" },
        { new(CommandType.MOBUP, -1, -1), "Which item?" },
        { new(CommandType.MOBUP, 7, -1), "" },
        { new(CommandType.CARD_PROFILE, -1, -1), "" },
        { new(CommandType.CARD_PROFILE, 1002, -1), "" },
        { new(CommandType.CARD_PROFILE, 1003, -1), "Not yours" },
        { new(CommandType.QUEST, -1, 99), "" },
        { new(CommandType.QUEST, 9, -1), "No area 9" },
        { new(CommandType.QUEST, 9, 5), "No area 9" },
        { new(CommandType.QUEST, 2, 8), "No quest 2 8!" },
        { new(CommandType.QUEST, 2, 5), "" },
        { new(CommandType.QUEST, 2, -1), "" },
        { new(CommandType.SHOP, 99, 99), "" },
    };

    [Theory]
    [MemberData(nameof(Prechecks))]
    public void The_precheck_explains_a_refusal_and_execution_shows_it_opening_nothing(CommandData? command, string text)
    {
        World();

        Assert.Equal(text, CommandManager.PrecheckCanExecute(command));

        // Only refusals are executed here. Commands that pass are run by the destination tests,
        // which have the data their screens need.
        if (text.Length > 0)
        {
            CommandManager.Execute(command);
            Assert.True(_box.gameObject.activeSelf);
            Assert.Equal(("System", text), (_box.CaptionText, _box.MessageText));
            // The bystander is still up, so the refusal comes before any screen is closed.
            Assert.True(_other.activeSelf);
        }
    }

    [Fact]
    public void Type_1_alone_closes_every_screen_and_opens_the_shop_with_nothing_preselected()
    {
        CommandManager.Execute("{\"type\":1}");

        var shop = Shown<UIShopPanel>("2_lobby_shop");
        Assert.Equal((-1, -1), (shop.selectShopID, shop.selectGoodsID));
        Assert.False(_other.activeSelf);
    }

    /// <summary>
    /// The flag says whether the bystander gets closed. EQUIP_PROFILE, SHOP_ABOVE and SPEED_ACCESS
    /// open on top of what is there. CARD_PROFILE depends on its parameter: with a card it closes
    /// the others and opens the profile, with -1 it opens the character list over them.
    /// </summary>
    public static TheoryData<CommandData, string, bool> Destinations => new()
    {
        { new(CommandType.SHOP, 2, 3), "2_lobby_shop", true },
        { new(CommandType.TASK, 1, -1), "2_lobby_task", true },
        { new(CommandType.GACHA, -1, -1), "2_lobby_gacha", true },
        { new(CommandType.QUEST, -1, -1), "2_lobby_quest", true },
        { new(CommandType.CARD_PROFILE, 1002, -1) { strParam1 = "card-a" }, "2_lobby_charaProfile", true },
        { new(CommandType.CARD_PROFILE, -1, -1), "2_lobby_character", false },
        { new(CommandType.EQUIP_PROFILE, -1, -1) { strParam1 = "eq" }, "2_lobby_asset_equipInfo", false },
        { new(CommandType.SHOP_ABOVE, 1, 1), "2_lobby_shopAbove", false },
        { new(CommandType.CASHIER, -1, -1), "2_lobby_cashier", true },
        { new(CommandType.PVP, -1, -1) { strParam1 = "choose" }, "20_pvp_entrance_choose", true },
        { new(CommandType.PVE, -1, -1) { strParam2 = "info" }, "2a_pve_worldboss", true },
        { new(CommandType.MEMORY_STORY, 2, -1), "2_lobby_memoryPanel", true },
        { new(CommandType.CHARACTER_CARD, -1, -1), "2_lobby_character", true },
        { new(CommandType.CHARACTER_ITEM, -1, -1), "2_lobby_character", true },
        { new(CommandType.BACKPACK_ITEM, -1, -1), "2_lobby_backpack", true },
        { new(CommandType.BACKPACK_EQUIP, -1, -1), "2_lobby_backpack", true },
        { new(CommandType.SPEED_ACCESS, 5, 10), "2_lobby_speedAccess", false },
        { new(CommandType.CAMPAIGN_UI, -1, -1) { strParam1 = Bundle, strParam2 = "Camp" }, "Camp", true },
        { new(CommandType.EXPRESS_CASHIER, 4, -1), "2_lobby_cashierCard", true },
        { new(CommandType.TASK_GROUP, 3, -1), "2_lobby_taskGroup", true },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void Each_destination_opens_its_configured_screen_some_after_closing_the_others(CommandData command, string asset, bool closesOthers)
    {
        World();
        // The product card hides itself without a product to show.
        CashierData.GetInstance().productList = [new CashierData.Product { id = 4, limit = -1 }];

        CommandManager.Execute(command);

        Shown<UIViewFlow>(asset);
        Assert.Equal(closesOthers, !_other.activeSelf);
        // A failed open only logs a warning, so the log is checked as well as the screen.
        Assert.DoesNotContain(Warnings, w => w.StartsWith("OpenUI check failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Eight commands run in one lobby, and most close the screen before them. The earlier screens
    /// are therefore read with Screen; the last one, MEMORY_STORY, can be read with Shown.
    /// </summary>
    [Fact]
    public void Each_destination_gets_its_preselection()
    {
        World();
        ClientData.instance.myAssets["eq"] = new Asset { id = 7, assetID = "eq" };

        CommandManager.Execute(new CommandData(CommandType.SHOP_ABOVE, 2, 3));
        CommandManager.Execute(new CommandData(CommandType.TASK, 1, 40));
        CommandManager.Execute(new CommandData(CommandType.CARD_PROFILE, 1002, -1) { strParam1 = "card-a" });
        CommandManager.Execute(new CommandData(CommandType.EQUIP_PROFILE, -1, -1) { strParam1 = "eq" });
        CommandManager.Execute(new CommandData(CommandType.CASHIER, 12, -1));
        CommandManager.Execute(new CommandData(CommandType.SPEED_ACCESS, 5, 10));
        CommandManager.Execute(new CommandData(CommandType.GACHA, 30, -1));
        CommandManager.Execute(new CommandData(CommandType.MEMORY_STORY, 2, -1));

        var shop = Screen("2_lobby_shopAbove")!.GetComponent<UIShopPanel>()!;
        Assert.Equal((2, 3), (shop.selectShopID, shop.selectGoodsID));
        var task = Screen("2_lobby_task")!.GetComponent<UITaskPanel>()!;
        Assert.True(task.isPreSelect); // the fetch fails here and closes the screen, which clears the tab and mission
        Assert.Equal("card-a", Screen("2_lobby_charaProfile")!.GetComponent<CharaProfile>()!.AssetID);
        var equip = Screen("2_lobby_asset_equipInfo")!.GetComponent<UIEquipmentInfo>()!;
        Assert.Equal((0, "eq", -1), (equip.index, equip.thisAsset?.assetID, equip.equipmentType));
        Assert.Equal(12, Screen("2_lobby_cashier")!.GetComponent<CashierPanel>()!.previewCashierID);
        var access = Screen("2_lobby_speedAccess")!.GetComponent<SpeedAccess>()!;
        // For SPEED_ACCESS param1 is the id of the item needed and param2 its amount.
        Assert.Equal((5, 10), (access.needed!.id, access.needed.amount));
        // The gacha preselection is held in a static member of GachaMode, not on the opened
        // screen.
        Assert.Equal(30, GachaMode.preSelectGachaID);
        var memory = Shown<QuestSelector>("2_lobby_memoryPanel");
        Assert.Equal((2, -1), (memory.specifyArea, memory.specifyQuest));
    }

    /// <summary>
    /// Without an area there is no lock to look up, so (-1, 6) is passed on as given. Area 2
    /// without a quest preselects its category alone. Quest 6 is locked itself and quest 1 through
    /// its area 3; both fall back to the category and raise the popup as well, yet the selector
    /// still opens.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, -1, 6, BattleAreaData.Information.Category.NONE, "")]
    [InlineData(2, 5, 2, 5, BattleAreaData.Information.Category.NONE, "")]
    [InlineData(2, -1, -1, -1, BattleAreaData.Information.Category.MAIN, "")]
    [InlineData(2, 6, -1, -1, BattleAreaData.Information.Category.MAIN, "locked")]
    [InlineData(3, 1, -1, -1, BattleAreaData.Information.Category.OTHER, "locked")]
    public void A_quest_command_preselects_the_quest_or_only_the_category_of_a_locked_one(
        int area, int quest, int presetArea, int presetQuest, BattleAreaData.Information.Category category, string dialog)
    {
        World();

        CommandManager.Execute(new CommandData(CommandType.QUEST, area, quest));

        var selector = Shown<QuestSelector>("2_lobby_quest");
        Assert.Equal((presetArea, presetQuest, category), (selector.specifyArea, selector.specifyQuest, selector.specifyCategory));
        Assert.Equal(dialog.Length > 0, _box.gameObject.activeSelf);
    }

    /// <summary>
    /// Zero and negative numbers collapse to -1, the value for no group, and 1 is the first number
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(-5, -1)]
    [InlineData(1, 1)]
    [InlineData(8, 8)]
    public void A_mission_group_below_1_is_no_group(int param1, int groupID)
    {
        CommandManager.Execute(new CommandData(CommandType.TASK_GROUP, param1, -1));

        Assert.Equal(groupID, Shown<UITaskGroup>("2_lobby_taskGroup").taskGroupID);
    }

    /// <summary>
    /// The rows fail at three stages: text that can't be read as a command, including 99999999999,
    /// which overflows an int, and the fraction 1.5; a type with no destination; and a destination
    /// whose bundle name resolves to nothing. An undefined type is printed as its number, but 0 is
    /// printed as NONE because the enum defines it.
    /// </summary>
    [Theory]
    [InlineData("{type:", "CommandData Json Error:")]
    [InlineData("{\"type\":\"shop\"}", "CommandData Json Error:")]
    [InlineData("[1,2]", "CommandData Json Error:")]
    [InlineData("\"shop\"", "CommandData Json Error:")]
    [InlineData("{\"type\":1,\"param1\":99999999999}", "CommandData Json Error:")]
    [InlineData("{\"type\":1,\"param1\":1.5}", "CommandData Json Error:")]
    [InlineData("{\"type\":-1}", "No this command type. (-1)")]
    [InlineData("{\"type\":999}", "No this command type. (999)")]
    [InlineData("{\"type\":0}", "No this command type. (NONE)")]
    [InlineData("{\"type\":2}", "OpenUI check failed. bundle() asset()")]
    [InlineData("{\"type\":101,\"strParam1\":\"#missing\",\"strParam2\":\"Camp\"}", "OpenUI check failed. bundle() asset(Camp)")]
    public void A_command_that_cannot_run_warns_and_leaves_the_lobby_as_it_was(string json, string warning)
    {
        // Takes away the configuration of the mission screen so that type 2 finds empty names. The
        // trailing underscore in the prefix spares the 2_lobby_taskGroup rows.
        ConfigStringData.GetInstance().table!.RemoveAll(r => r.key.StartsWith("2_lobby_task_", StringComparison.Ordinal));

        CommandManager.Execute(json);

        // Single also fails when the same warning is logged twice, and it returns the match for
        // the ending check below.
        var logged = Assert.Single(Warnings, w => w.StartsWith(warning, StringComparison.Ordinal));
        if (warning.StartsWith("CommandData", StringComparison.Ordinal))
        {
            Assert.EndsWith("\nP.S. empty msg means exception result null.", logged);
        }
        // Reading and type errors stop before anything closes. An OpenUI failure is found only
        // after the other screens were closed, so in those rows the bystander is expected to be
        // gone.
        Assert.Equal(warning.StartsWith("OpenUI", StringComparison.Ordinal), !_other.activeSelf);
        Assert.False(_box.gameObject.activeSelf);
    }

    /// <summary>
    /// The two kinds of nothing differ. Empty or null text returns silently, while the JSON text
    /// null is read successfully into a null command and gets the same message as the pre-check
    /// gives for one.
    /// </summary>
    [Fact]
    public void Empty_text_does_nothing_and_the_literal_null_is_a_missing_command()
    {
        CommandManager.Execute("");
        CommandManager.Execute((string?)null);
        Assert.False(_box.gameObject.activeSelf);

        CommandManager.Execute("null");
        Assert.Equal("找不到指令 (command null)", _box.MessageText);
    }

    /// <summary>
    /// In the lobby SHOP closes the open screens first and EQUIP_PROFILE doesn't, so the pair
    /// covers both routes when no lobby exists.
    /// </summary>
    [Theory]
    [InlineData(CommandType.SHOP)]
    [InlineData(CommandType.EQUIP_PROFILE)]
    public void Outside_the_lobby_a_command_opens_nothing_and_closes_nothing(CommandType type)
    {
        EngineObject.DestroyImmediate(LobbyMode.instance!.gameObject);

        CommandManager.Execute(new CommandData(type, -1, -1) { strParam1 = "eq" });

        Assert.Contains("Didn't maintain other scene's command.", Warnings);
        Assert.Null(LobbyMode.instance);
    }

    [Fact]
    public void A_screen_already_shown_is_not_opened_again()
    {
        var command = new CommandData(CommandType.EQUIP_PROFILE, -1, -1) { strParam1 = "eq" };
        CommandManager.Execute(command);
        var info = Shown<UIEquipmentInfo>("2_lobby_asset_equipInfo");
        // A mark to detect reopening: a fresh EQUIP_PROFILE command sets index to 0, so a
        // surviving 5 shows that the second command left the screen alone.
        info.index = 5;

        CommandManager.Execute(command);

        Assert.Contains("Already open UI(cmd, 2_lobby_asset_equipInfo), don't reopen again.", Warnings);
        Assert.Equal(5, info.index);
    }

    [Fact]
    public void A_command_sent_by_a_tutorial_leaves_the_tutorial_screen_up()
    {
        // The step waits for "EnterShop", which gives the test a tutorial state to compare after
        // the jump.
        PrefabTemplates.Register("Tutorial", (go, _) =>
        {
            var tutorial = go.AddComponent<TutorialSystem>();
            var step = UITools.AddChild(go, "Step").AddComponent<TutorialStep>();
            step.waitingEvent = "EnterShop";
            tutorial.Step = [step];
        });
        TestBundles.Load(new BundleWriter("lobbyui").AddPrefab("Tutorial_1", new PrefabAsset("Tutorial_1", "Tutorial")));
        var screen = LobbyMode.OpenUI("lobbyui", "Tutorial_1", true, false)!;
        Host.Step();

        // SHOP normally closes the open screens, which makes it the case where the tutorial screen
        // could be lost.
        CommandManager.Execute(new CommandData(CommandType.SHOP, -1, -1));

        Shown<UIShopPanel>("2_lobby_shop");
        Assert.True(screen.activeSelf);
        // The tutorial must still be waiting for the same event; opening the shop through a
        // command doesn't advance it by itself.
        Assert.Equal("EnterShop", TutorialSystem.GetCurrentWaittingEventID());
    }

    [Fact]
    public void A_sweep_command_closes_the_screens_and_starts_the_sweep_of_the_item_without_a_screen_of_its_own()
    {
        World();

        CommandManager.Execute(new CommandData(CommandType.MOBUP, 7, -1));

        Assert.False(_other.activeSelf);
        // Read with Screen, not Shown, so the test makes no claim that this page is visible.
        // param1 of the command becomes specificMopUpID.
        var page = Screen("2_lobby_mopupPrepare")!.GetComponent<QuestPrepareUIForMopup>()!;
        Assert.Equal((7, 2), (page.specificMopUpID, page.setupType));
    }

    /// <summary>
    /// Both rows must end at the same screen: the hashed names are looked up in the rows written by
    /// the constructor, the plain ones are used as they stand.
    /// </summary>
    [Theory]
    [InlineData("#campBundle", "#campAsset")]
    [InlineData(Bundle, "CampQuest")]
    public void A_campaign_command_takes_a_name_from_the_configuration_when_it_starts_with_a_hash(string bundle, string asset)
    {
        CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, -1, -1) { strParam1 = bundle, strParam2 = asset, strParam3 = "spring" });

        var quest = Shown<UICampaignQuest>("CampQuest");
        Assert.Equal("spring", quest.campaignUI!.displayType);
        // param2 is -1, so the campaign stays on its information page; the map tests below show
        // that other values go on to the map.
        Assert.True(quest.isOnFirstLayer);
    }

    /// <summary>
    /// The component found on the opened screen decides what the parameters mean: a mission panel
    /// takes param1 as its qualification, a login bonus panel takes strParam3 as the key into
    /// ClientData's loginBonus.
    /// </summary>
    [Fact]
    public void A_campaign_command_preselects_by_the_kind_of_screen()
    {
        ClientData.instance.loginBonus["lb1"] = new LoginBonus
        {
            campaignID = "lb1",
            uiTitle = new() { ["en"] = "Spring days" },
            content = [new LoginBonusObject { day = 1, id = 1 }],
            today = 1,
        };
        CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, 44, -1) { strParam1 = Bundle, strParam2 = "CampTask" });
        CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, -1, -1) { strParam1 = Bundle, strParam2 = "CampLoginBonus", strParam3 = "lb1" });

        // The second command has closed this screen, so it is read without asking for it to be
        // shown.
        Assert.Equal(44, Screen("CampTask")!.GetComponent<UITaskPanel_campaign>()!.qualifyID);
        Assert.Equal("Spring days", Shown<UILoginBonusPanel>("CampLoginBonus").titleLabel!.text);
    }

    /// <summary>
    /// What asks for the map differs by type. PVE goes by strParam2 "map" and accepts param2 -1 as
    /// no particular quest. CAMPAIGN_UI goes by param2: 4 enters the map with quest 4 preselected,
    /// and -2 enters it with none, which the list stores as -1.
    /// </summary>
    [Theory]
    [InlineData(CommandType.PVE, "map", 4, 4)]
    [InlineData(CommandType.PVE, "map", -1, -1)]
    [InlineData(CommandType.CAMPAIGN_UI, "CampQuest", 4, 4)]
    [InlineData(CommandType.CAMPAIGN_UI, "CampQuest", -2, -1)]
    public void A_map_command_waits_for_the_campaign_refresh_then_enters_the_map(CommandType type, string strParam2, int param2, int presetQuest)
    {
        var command = new CommandData(type, -1, param2) { strParam1 = Bundle, strParam2 = strParam2, strParam3 = "spring" };
        CommandManager.Execute(command);
        var quest = Shown<UICampaignQuest>(type == CommandType.PVE ? "2a_pve_worldboss" : "CampQuest");
        // Holds the wait open by hand. It has to be set before the first Host.Step, because with
        // the flag down two steps are enough to enter the map.
        quest.campaignUI!.isRefreshingByPlayer = true;

        // One loading entry is counted while the command waits, and the quest is already
        // preselected before the map appears.
        Assert.Equal(1, UILoading.GetCount(0));
        Assert.Equal(presetQuest, quest.questUI!.specifyQuest);
        // Three frames pass without a change, so the command waits for the flag and not for a
        // number of frames.
        Host.Step(3);
        Assert.True(quest.isOnFirstLayer);
        Assert.False(quest.questUI.gameObject.activeSelf);

        quest.campaignUI.isRefreshingByPlayer = false;
        Host.Step(2);
        Assert.False(quest.isOnFirstLayer);
        Assert.True(quest.questUI.gameObject.activeSelf);
        // The area comes from the campaign's own record once the wait is over, or is -1 when there
        // is no record; the command's param1 isn't its source.
        Assert.Equal(quest.campaignUI.campaignInfo?.areaID ?? -1, quest.questUI.specifyArea);
    }

    [Fact]
    public void A_world_boss_command_for_its_information_page_only_opens_it()
    {
        // Quest 4 is given but has no effect, since "info" isn't a request for the map: no wait
        // starts and no loading entry is counted.
        CommandManager.Execute(new CommandData(CommandType.PVE, -1, 4) { strParam2 = "info" });
        Host.Step(3);

        var quest = Shown<UICampaignQuest>("2a_pve_worldboss");
        Assert.True(quest.isOnFirstLayer);
        Assert.Equal(0, UILoading.GetCount(0));
    }

    /// <summary>
    /// These are the asset names the sample configuration gives, not those of the constructor. For
    /// PVP, strParam1 picks the configuration suffix, so "choose" leads to PVPEntrance_choose.
    /// CAMPAIGN_UI has no row, as it takes its screen from its own parameters.
    /// </summary>
    public static TheoryData<CommandData, string> SampleDestinations => new()
    {
        { new(CommandType.SHOP, -1, -1), "ShopPanel" },
        { new(CommandType.TASK, -1, -1), "TaskPanel" },
        { new(CommandType.GACHA, -1, -1), "GachaEntrance" },
        { new(CommandType.QUEST, -1, -1), "QuestPanel" },
        { new(CommandType.CARD_PROFILE, 1002, -1), "CharaProfile" },
        { new(CommandType.CARD_PROFILE, -1, -1), "Character" },
        { new(CommandType.EQUIP_PROFILE, -1, -1), "EquipInfo" },
        { new(CommandType.SHOP_ABOVE, -1, -1), "ShopAbovePanel" },
        { new(CommandType.CASHIER, -1, -1), "CashierPanel" },
        { new(CommandType.CASHIER_BUTTON, 4, -1), "CashierCard" },
        { new(CommandType.PVP, -1, -1) { strParam1 = "playercpu" }, "PVPEntrance_playercpu" },
        { new(CommandType.PVP, -1, -1) { strParam1 = "choose" }, "PVPEntrance_choose" },
        { new(CommandType.PVP, -1, -1) { strParam1 = "player3v3" }, "PVPEntrance_player3v3" },
        { new(CommandType.PVE, -1, -1) { strParam2 = "map" }, "PVE_worldboss" },
        { new(CommandType.MEMORY_STORY, 2, -1), "MemoryPanel" },
        { new(CommandType.MOBUP, 7, -1), "MopupPrepare" },
        { new(CommandType.CHARACTER_CARD, -1, -1), "Character" },
        { new(CommandType.CHARACTER_ITEM, -1, -1), "Character" },
        { new(CommandType.BACKPACK_ITEM, -1, -1), "Backpack" },
        { new(CommandType.BACKPACK_EQUIP, -1, -1), "Backpack" },
        { new(CommandType.SPEED_ACCESS, 5, 1), "SpeedAccess" },
        { new(CommandType.EXPRESS_CASHIER, 4, -1), "CashierCard" },
        { new(CommandType.TASK_GROUP, 1, -1), "TaskGroup" },
    };

    [Theory]
    [MemberData(nameof(SampleDestinations))]
    public void In_the_sample_world_every_destination_is_configured_and_asked_of_the_lobby_registry(CommandData command, string asset)
    {
        World();
        CashierData.GetInstance().productList = [new CashierData.Product { id = 4, limit = -1 }];
        // Replaces the constructor's rows, so the commands now resolve to names that the test
        // bundle doesn't hold.
        ConfigStringData.GetInstance().SetRows(Sandbox.World.MasterData.SampleConfigRows.Strings.Select(r => new ConfigStringData.Information { key = r.key, content = r.content }).ToList());

        // Marks where the command's own log begins, so that messages from the setup can't satisfy
        // or break the checks.
        var before = Logs.Count;

        CommandManager.Execute(command);

        var logged = Logs.Skip(before).ToList();
        var bundle = "lobbyui_" + LangMaintainData.GetLangTag();
        // The failure is the evidence: it names the bundle, with its language tag, and the asset
        // that the command asked for. The text is compared whole, so "bundl" must match the logged
        // spelling.
        Assert.Contains(logged, l => l.Level == LogLevel.Error && l.Message == "Open UI failed from bundl:" + bundle + " asset:" + asset);
        Assert.DoesNotContain(logged, l => l.Message.StartsWith("Cannot find config", StringComparison.Ordinal));
    }

    /// <summary>
    /// Product 4 is the only one in the catalogue. Asking for 5 still opens the screen, but its
    /// card hides itself and holds no product.
    /// </summary>
    [Theory]
    [InlineData(CommandType.CASHIER_BUTTON, 4, true)]
    [InlineData(CommandType.CASHIER_BUTTON, 5, false)]
    [InlineData(CommandType.EXPRESS_CASHIER, 4, true)]
    public void A_catalogue_product_command_binds_its_product_to_the_product_card(CommandType type, int productID, bool shown)
    {
        CashierData.GetInstance().productList = [new CashierData.Product { id = 4, limit = -1 }];

        CommandManager.Execute(new CommandData(type, productID, -1));

        var card = Screen("2_lobby_cashierCard")!.GetComponent<CashierCard>()!;
        Assert.Equal(shown, card.gameObject.activeSelf);
        Assert.Equal(shown ? 4 : null, card.product?.id);
        // Both types end at the same card, but EXPRESS_CASHIER closes the other screens first and
        // CASHIER_BUTTON leaves them up.
        Assert.Equal(type == CommandType.EXPRESS_CASHIER, !_other.activeSelf);
    }
}
