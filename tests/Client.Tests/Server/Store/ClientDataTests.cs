/*
 * Checks the ClientData store: what a reset clears, how update stamps decide whether a collection
 * is stale, and what reaches the disk. ClientData.Reset replaces the static instance, so tests
 * read the instance again afterwards, and values that are still there come from files or from a
 * static cache. The file tests work in the data folder that ClientTestBase provides.
 */
using Client.App.Storage;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Client.Tests.Server.Store;

public class ClientDataTests : ClientTestBase
{
    [Fact]
    public void A_reset_store_starts_again_with_its_absent_collections_absent_and_every_stamp_gone()
    {
        var data = ClientData.instance;
        data.myProfile = new UserInfo();
        data.giftList = [];
        data.flags = ["f"];
        data.playLogs = [];
        data.myNotify = new Notify();
        data.myCards.Add(new Card());
        data.SetUpdateTime("Item", 5);

        ClientData.Reset();

        var fresh = ClientData.instance;
        Assert.NotSame(data, fresh);
        Assert.Equal((null, null, null, null, null), (fresh.myProfile, fresh.giftList, fresh.flags, fresh.playLogs, (object?)fresh.myNotify));
        Assert.Null(fresh.myLocalDataCache);
        Assert.Empty(fresh.myCards);
        // The stamp 5 set on the old store would answer false here; true means that no stamp is
        // left.
        Assert.True(fresh.NeedUpdate("Item", 5));
        Assert.Empty(fresh.wbInfo);
    }

    [Fact]
    public void The_cached_reward_lists_outlive_a_reset()
    {
        var first = new GiftContents { id_gift1 = 1, amount_gift1 = 1 };
        var second = new GiftContents { id_gift1 = 2, amount_gift1 = 1 };
        ClientData.GetGifts(first, 1, "", "_gift{0}", true);

        ClientData.Reset();

        // The second record holds ID 2, yet the list built from the first comes back, because the
        // remaining arguments are the same and the cached list is used.
        Assert.Equal(1, ClientData.GetGifts(second, 1, "", "_gift{0}", true)[0].id);
    }

    [Theory]
    [InlineData(10, false)] // the same stamp: nothing new
    [InlineData(11, false)]
    [InlineData(9, true)]
    public void A_stamped_collection_needs_an_update_only_when_it_changed_since(long last, bool need)
    {
        // Stamped at 10: a last update of 9 is older and needs a refresh, while 10 and 11 don't.
        ClientData.instance.SetUpdateTime("Card", 10);

        Assert.Equal(need, ClientData.instance.NeedUpdate("Card", last));
        Assert.True(ClientData.instance.NeedUpdate("Item", long.MaxValue)); // never stamped
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_device_id_stores_this_devices_identifier(string? deviceID)
    {
        ClientData.instance.UpdateLocalDataCache("1001", "P42", deviceID);

        var cache = ClientData.instance.myLocalDataCache!;
        Assert.Equal(("1001", "P42", SystemInfo.deviceUniqueIdentifier), (cache.seqID, cache.publicID, cache.deviceID));
        Assert.Matches("^[0-9a-f]{32}$", cache.deviceID);
        Assert.True(File.Exists(FileIn(DataStorage.DeviceIdentifierFileName)));
    }

    [Fact]
    public void The_local_account_cache_and_the_device_identifier_survive_a_restart()
    {
        ClientData.instance.UpdateLocalDataCache("1001", "P42", "platform-account");
        var device = SystemInfo.deviceUniqueIdentifier;
        ClientData.Reset();

        // A second host on the same data folder plays the restarted game, so the values below can
        // only come from its files.
        using var restarted = new HeadlessHost(new RuntimeOptions { DataPath = DataPath });
        var loaded = LocalDataCacheObject.LoadFromFile()!;

        Assert.Equal(("1001", "P42", "platform-account"), (loaded.seqID, loaded.publicID, loaded.deviceID));
        Assert.Equal(device, SystemInfo.deviceUniqueIdentifier);
        // The account ID must not be readable as plain text in the cache file.
        Assert.DoesNotContain("1001", File.ReadAllText(FileIn(ClientData.LOCAL_CACHE_FILE_NAME_USER_DATA)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_corrupted_account_cache_gives_no_cache_and_a_warning()
    {
        ClientData.instance.UpdateLocalDataCache("1001", "P42", "d");
        File.WriteAllText(FileIn("userDataCache"), "garbage");

        Assert.Null(LocalDataCacheObject.LoadFromFile());
        Assert.NotEmpty(Warnings);
    }

    [Fact]
    public void A_team_type_never_selected_is_index_0_and_writes_nothing()
    {
        Assert.Equal(0, ClientData.instance.GetTeamStatus("normal"));
        // Asking for a team must not create the settings file; only a selection writes it.
        Assert.False(File.Exists(FileIn("clientSetting_teamTypeIndex")));
    }

    [Fact]
    public void A_selected_team_is_written_at_once_and_read_by_the_next_store()
    {
        // A selection for pvp is on disk before the store reads the file. Updating normal must
        // keep it, so the next store gives 3 and 2, and 0 for the type never selected.
        File.WriteAllText(FileIn("clientSetting_teamTypeIndex"), """{"pvp":2}""");

        ClientData.instance.UpdateTeam("normal", 3);
        ClientData.Reset();

        Assert.Equal((3, 2, 0), (ClientData.instance.GetTeamStatus("normal"), ClientData.instance.GetTeamStatus("pvp"), ClientData.instance.GetTeamStatus("worldboss")));
    }

    [Fact]
    public void A_lobby_button_record_is_found_by_its_key()
    {
        var record = new ButtonControllerDataByServer();
        ClientData.instance.buttonList["gacha"] = record;

        Assert.Same(record, ClientData.instance.GetButtonControllerData("gacha"));
        // A key without a record gives null and doesn't throw.
        Assert.Null(ClientData.instance.GetButtonControllerData("shop"));
    }
}
