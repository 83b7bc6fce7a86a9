/*
 * Takes the sample world's package through the client's real loading path and checks what arrives.
 * One test downloads it from the sandbox server and compares the loaded rows with those written;
 * the others unpack the same file straight into the local cache and then load it. Loading fills
 * shared table instances, which the tests read for captions and cross-references. Battle maps
 * differ from the other tables: they are set up one at a time on demand, so BattleMapData holds
 * the map asked for last.
 */
using System.Collections;
using Client.App.Config;
using Client.App.Storage;
using Client.App.Text;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Sandbox.World;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData;

/// <summary>The sample world's own package, served by the sandbox and loaded by the real loader.</summary>
public sealed class SamplePackageTests : ClientTestBase, IClassFixture<ContentSandbox>
{
    /// <summary>
    /// The expected side of the comparison: each entry carries the file name and the number of rows
    /// written.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> Tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly ContentSandbox _sandbox;

    public SamplePackageTests(ContentSandbox sandbox)
    {
        _sandbox = sandbox;
        // The sandbox is shared by the tests of this class, so faults left by an earlier test are
        // cleared before each one.
        _sandbox.Server.Faults.Clear();
    }

    private string WorldFile(string path) => Path.Combine(_sandbox.Server.WorldFolder, path);

    /// <summary>
    /// Stands in for the call that asks the server for the package digest. It waits one step before
    /// it fills in the response, so the caller has to cope with an answer that is not there at
    /// once.
    /// </summary>
    private static IEnumerator Announce(ServerResponseObject respond, string digest)
    {
        yield return null;
        respond.IsFailed = false;
        respond.Result = digest;
    }

    /// <summary>
    /// Puts the package where the loader looks for it without running the download.
    /// </summary>
    private void UnpackWorldPackage() => LocalDatabase.ExtractZipFile(WorldFile(WorldLayout.PackagePath), LocalDatabase.dir);

    // Rows a table holds after the load; the caption table counts its captions.
    private static int LoadedRows(string file)
    {
        if (file == SampleMasterData.CaptionFile)
        {
            return LanguageLoader.GetInstance().data?.Count ?? 0;
        }
        if (SampleMasterData.MapFiles.Any(m => m.File == file))
        {
            // Map files are not kept side by side, so the map has to be set up just before its
            // rows are counted.
            MasterDataManager.instance.SetupMap(SampleMasterData.MapFiles.First(m => m.File == file).MapName);
            return BattleMapData.GetInstance().GetTable()!.Count;
        }
        var name = Path.GetFileNameWithoutExtension(file) switch
        {
            "Tips" => "Tip",
            var n => n,
        };
        // Finds the class by name, so a new table needs no entry here as long as its class follows
        // the pattern and has GetInstance and GetTable. A missing class throws with its name.
        var table = typeof(CardData).Assembly.GetType("Client.MasterData.Tables." + name + "Data", throwOnError: true)!;
        var instance = table.GetMethod("GetInstance")!.Invoke(null, null);
        // A table that is null or no collection counts as zero rows and then shows up as a
        // mismatch against the number written.
        return table.GetMethod("GetTable")!.Invoke(instance, null) is ICollection rows ? rows.Count : 0;
    }

    [Fact]
    public void The_sample_package_downloads_from_the_content_host_and_every_table_loads_its_rows()
    {
        var digest = File.ReadAllText(WorldFile(WorldLayout.PackageDigestPath));
        // Replaces the rest call before the download starts, as the coroutine asks for the digest
        // through it.
        LocalDatabase.restCall = (_, _, respond) => Announce(respond, digest);
        var tasks = new GameObject("tasks").AddComponent<TaskRunner>();

        tasks.StartCoroutine(LocalDatabase._InitialDownload(_sandbox.PackageUrl));
        Flow.Until("the package is downloaded", LocalDatabase.IsInitialFinish, 600);
        // The download can finish without success, so the cache is checked separately and the last
        // error is given as the message.
        Assert.True(LocalDatabase.HasLocalCache, LocalDatabase.lastError);
        // Compares the cached file with the served one byte for byte, which rules out a shortened
        // or altered copy.
        Assert.Equal(File.ReadAllBytes(WorldFile(WorldLayout.PackagePath)), File.ReadAllBytes(LocalDatabase.dir + LocalDatabase.localDataFileName));

        LoadMasterData();
        Assert.True(MasterDataManager.instance.isSetupFinished);
        Assert.Null(MasterDataManager.instance.failedTable);
        Assert.Null(MasterDataManager.instance.lastError);
        // Set up before the log is checked, so that messages from loading a map are covered too.
        MasterDataManager.instance.SetupMap(SampleIds.MainMap);
        Assert.DoesNotContain(Logs, l => l.Level != LogLevel.Info);
        Assert.Equal(59, Tables.Count);
        foreach (var table in Tables)
        {
            // The message is built even when the check passes, so LoadedRows runs twice for each
            // table; it has to give the same count both times.
            Assert.True(table.Rows == LoadedRows(table.Name), $"{table.Name}: {table.Rows} rows written, {LoadedRows(table.Name)} loaded");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_built_in_caption_still_speaks_once_the_sample_package_has_replaced_the_client_table(int language)
    {
        // The language is chosen before the captions are first read, since they are loaded for the
        // language in force.
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, language);
        var loader = LanguageLoader.GetInstance();
        loader.GetSystemCaption("uipop_system");
        // ToArray takes the keys now. Left as a lazy query, it would read the tables after the
        // package has replaced them and prove nothing about the built-in captions.
        var builtIn = loader.data!.Keys.Concat(loader.data_system!.Keys).Distinct().ToArray();
        UnpackWorldPackage();
        LoadMasterData();

        // Makes sure the package really took over; without it the next check could pass on the
        // client's own captions.
        Assert.False(loader.IsEmptyCaption("4_battle_empty_skill"), "the package's own captions are held");
        Assert.All(builtIn, key => Assert.False(loader.IsEmptyCaption(key, Caption.Get(key)), key));
        Assert.DoesNotContain(Warnings, w => w.StartsWith("Leak language", StringComparison.Ordinal));
    }

    [Fact]
    public void The_loaded_rows_refer_only_to_rows_that_exist_and_keep_their_ids_in_their_ranges()
    {
        UnpackWorldPackage();
        LoadMasterData();
        var config = ConfigIntData.GetInstance().GetTable()!.ToDictionary(r => r.key, r => r.content);
        var cards = CardData.GetInstance().GetTable();
        var skills = SkillData.GetInstance().GetTable().ToDictionary(s => s.id);
        var buffs = BuffData.GetInstance().GetTable().Select(b => b.id).ToHashSet();
        var items = ItemData.GetInstance().GetTable().Select(i => i.id).ToHashSet();

        void InRange(string kind, IEnumerable<int> ids)
        {
            // A kind's range starts at serialRange times its index. With a range of 10000, an
            // index of 2 and a size of 10000, ids run from 20000 to 29999.
            var low = config["serialRange"] * config["serialIndex" + kind];
            Assert.All(ids, id => Assert.InRange(id, low, low + config["serialRange" + kind] - 1));
        }
        InRange("Card", cards.Keys);
        InRange("Item", items);
        InRange("Qualify", QualificationData.GetInstance().GetTable().Select(q => q.id));
        InRange("Equip", EquipmentData.GetInstance().GetTable().Select(e => e.id));
        // The battle names its guard skill, the seal and the shield by fixed numbers of its own, outside the ranges.
        int[] battleFixed = [Client.BattleView.Commands.UIBattleCommand.FixedSkillID, Client.Battle.TurnBaseBattleController.SealBuffID, Client.Battle.BattleFormula.ShieldBuffID];
        InRange("Skill", skills.Keys.Except(battleFixed));
        InRange("Buff", buffs.Except(battleFixed));
        // The order of battleFixed matters: the first entry is a skill, the rest are buffs.
        // Leaving them out of the range check is only sound if the rows exist, which is required
        // here.
        Assert.True(skills.ContainsKey(battleFixed[0]) && buffs.IsSupersetOf(battleFixed[1..]), "the battle's own rows are there");

        var curves = ExpCurveData.GetInstance().GetTable().Select(c => c.curve).ToHashSet();
        var equipTypes = EquipTypeData.GetInstance().GetTable().Select(t => t.id).ToHashSet();
        foreach (var card in cards.Values)
        {
            // Memory cards are excused from the active skill and the ultimate, but the checks
            // after this block still apply to them.
            if (card.cardType != (int)CardData.Type.MemoryCard)
            {
                Assert.Contains(card.skill1, skills.Keys);
                Assert.Contains(card.ultimate, skills.Keys);
            }
            // The indexer throws when the passive skill is missing, so this covers existence as
            // well as the flag.
            Assert.True(skills[card.pskill].passiveFlag != 0, $"card {card.id} has an active skill as its passive");
            Assert.Contains(card.expCurve, curves);
            Assert.All(card.equipmentType, t => Assert.Contains(t, equipTypes));
        }
        // The player's own card has no duplicates, souls or voice; its profile it has.
        foreach (var card in cards.Values.Where(c => c.order > 0 && c.cardType == (int)CardData.Type.Unit && !c.isMain))
        {
            Assert.Contains(card.duplicateItemID, items);
            Assert.Contains(card.id_extraRequire1, items);
            Assert.Contains(CharInfoData.GetInstance().GetTable()!, p => p.id == card.libraryInfo);
            Assert.Contains(CharLinesData.GetInstance().GetTable(), l => l.id == card.dialog);
        }
        Assert.All(cards.Values.Where(c => c.isMain), c => Assert.Contains(CharInfoData.GetInstance().GetTable()!, p => p.id == c.libraryInfo));
        // Skills without buff lists count as having none; infoBuff has no such fallback and must
        // not be null.
        Assert.All(skills.Values, s => Assert.All((s.buf ?? []).Concat(s.bufSelf ?? []).Concat(s.infoBuff), b => Assert.Contains(b, buffs)));
        // The first material of a step has to be an item id written out, not a placeholder.
        Assert.All(RefineData.GetInstance().GetTable(), r => Assert.Contains(r.id_require1, items));
        Assert.All(EquipmentData.GetInstance().GetTable(), e => Assert.Contains(e.type, equipTypes));
        Assert.All(TaskData.GetInstance().GetTable(), t =>
            Assert.All(ClientData.GetGifts(t, t.gift_size, "gift_", "_{0}", false), g => Assert.Contains(g.id, items)));

        var areas = BattleAreaData.GetInstance().GetTable();
        Assert.Equal(21, areas.Count);
        // The theatre is the one area left without quests, on purpose: entering it says so.
        Assert.Empty(BattleMapData.GetInstance().GetDataInfos(SampleIds.TheatreArea, null)!);
        foreach (var area in areas.Where(a => a.id != SampleIds.TheatreArea))
        {
            var quests = BattleMapData.GetInstance().GetDataInfos(area.id, area)!;
            Assert.NotEmpty(quests);
            // After the lookup the map table must hold this area's quests and no others, which
            // shows that the right map was set up.
            Assert.Equal(quests.Count, BattleMapData.GetInstance().GetTable()!.Count);
            foreach (var quest in quests)
            {
                // Only enemy points are checked, as their id names a card.
                Assert.All(quest.pointObject!.Where(p => p.type == BattleMapData.Information.PointType.Enemy), p => Assert.Contains(p.id, cards.Keys));
                Assert.All(quest.gift.Concat(quest.loots), s => Assert.Contains(s.id, items));
                Assert.NotEmpty(quest.gift);
                // The character's watch is the one quest without loot, on purpose: its sweep gives nothing.
                var empty = (quest.areaID, quest.questID) == (SampleSweeps.CharacterArea, SampleSweeps.EmptyQuest);
                Assert.InRange(quest.loots.Count, empty ? 0 : 1, empty ? 0 : config["stuffMax_mapLoots"]);
                // The keys are area ids written as text and the values are quest ids; each pair
                // must lead to an existing quest, possibly in another area.
                Assert.All(quest.preBattle ?? [], p => Assert.All(p.Value, q => Assert.NotNull(BattleMapData.GetInstance().GetDataInfo(int.Parse(p.Key), q))));
            }
        }
        Assert.All(areas, a => Assert.All(a.preBattle ?? [], p => Assert.All(p.Value, q => Assert.NotNull(BattleMapData.GetInstance().GetDataInfo(int.Parse(p.Key), q)))));
        // A bonusSkillID of 0 or below means no bonus skill, so only positive ids are followed.
        Assert.All(skills.Values.Where(s => s.bonusSkillID > 0), s => Assert.Contains(s.bonusSkillID, skills.Keys));
    }
}
