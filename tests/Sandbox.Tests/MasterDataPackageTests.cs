/*
 * Checks the package of master data tables that WorldGenerator writes, both as raw zip bytes and
 * as the rows inside it. Two tests generate a whole world into a temporary folder and read the
 * package back from disk; the rest call SampleMasterData.Build or MasterDataPackage.Build in
 * memory. The first test joins the two views by deciphering each zip entry and comparing it with a
 * table built afresh, so building the same size twice has to give the same text. xUnit makes a new
 * instance for each test, so no test sees another's folder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using Client.Server;
using Client.Server.Records;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.World;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

public sealed class MasterDataPackageTests : IDisposable
{
    /// <summary>
    /// The order here is part of the check: the first test expects Build to return its tables in
    /// this sequence, followed by the map files. The byte-level zip test uses only the length.
    /// </summary>
    private static readonly string[] LoadOrder =
    [
        "LanguageClient.json", "ConfigString.json", "ConfigInt.json", "ConfigDouble.json", "ExpCurve.json", "Banner.json",
        "Card.json", "Item.json", "Qualification.json", "EquipType.json", "Equipment.json", "Build.json", "Refine.json",
        "Skill.json", "Buff.json", "Map/BattleArea.json", "DefPoint.json", "Curve.json", "CurveAbility.json", "VIPCurve.json",
        "TaskGroup.json", "Task.json", "Expedition.json", "KnightFlag.json", "KnightJob.json", "ColorSetting.json",
        "CharEvent.json", "CharGossip.json", "CharInfo.json", "CharLines.json", "PvPLine.json", "Tips.json",
        "RewardPoint.json", "RewardRank.json", "InvisibleButton.json", "Helper.json", "Notification.json", "Tag.json",
    ];

    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Runs the generator and then reads both results from disk, so the tests see what was really
    /// written. The digest is the whole text of its file, with nothing trimmed.
    /// </summary>
    private byte[] GeneratedPackage(out string digest)
    {
        var world = m_folder.Combine("world");
        new WorldGenerator(SampleWorld.Contributors, NullLogger.Instance).Generate(world);
        digest = File.ReadAllText(Path.Combine(world, WorldLayout.PackageDigestPath));
        return File.ReadAllBytes(Path.Combine(world, WorldLayout.PackagePath));
    }

    [Fact]
    public void The_world_package_holds_every_table_file_and_the_quest_map_enciphered_and_its_digest_beside_it()
    {
        var package = GeneratedPackage(out var digest);
        var tables = SampleMasterData.Build(MasterDataSize.Sample);

        // The digest covers the finished zip as it lies on disk, enciphered entries included, and
        // not the plain table text. A change in entry order, time stamp or compression therefore
        // changes it even when the rows stay the same.
        Assert.Equal(DeEncode.GetMd5Hash(package), digest);
        Assert.Matches("^[0-9a-f]{32}$", digest);
        Assert.Equal([.. LoadOrder, "Map/chapter01.json", "Map/training01.json", "Map/arena01.json", "Map/raid01.json", "Map/chapter02.json", "Map/event01.json", "Map/event00.json", "Map/event99.json", "Map/theatre01.json", "Map/chara01.json", "Map/exannihilate01.json", "Map/exploration01.json", "Map/memory01.json", "Map/memory02.json",
            "Map/group_trail.json", "Map/group_river.json", "Map/group_camp.json", "Map/group_watch.json", "Map/arena3v3.json", "Map/worldboss01.json", "Map/knightboss01.json"], tables.Select(t => t.Name));
        using var archive = new ZipArchive(new MemoryStream(package), ZipArchiveMode.Read);
        // Entries lie in the zip by ordinal name, unlike the load order that Build returns.
        // Ordinal order puts capitals first, so "Map/BattleArea.json" comes before
        // "Map/arena01.json".
        Assert.Equal(tables.Select(t => t.Name).Order(StringComparer.Ordinal), archive.Entries.Select(e => e.FullName));
        foreach (var table in tables)
        {
            using var reader = new StreamReader(archive.GetEntry(table.Name)!.Open());
            Assert.Equal(table.Json, DeEncode.Decrypt(reader.ReadToEnd(), DeEncode.cryptKey, DeEncode.cryptIV));
        }
    }

    [Fact]
    public void Package_entries_carry_a_fixed_time_and_no_extra_fields()
    {
        var package = GeneratedPackage(out _);
        var zip = package.AsSpan();
        // The end record of a zip is 22 bytes long when the archive has no comment, so it starts
        // 22 bytes before the end. An archive comment would shift it and fail the signature check
        // below. The entry count lies at offset 10 of the record and the start of the central
        // directory at offset 16.
        var end = zip.Length - 22;
        Assert.Equal(0x06054b50u, BinaryPrimitives.ReadUInt32LittleEndian(zip[end..]));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(zip[(end + 10)..]);
        var at = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip[(end + 16)..]);
        Assert.Equal(LoadOrder.Length + SampleMasterData.MapFiles.Count, count);
        for (var i = 0; i < count; i++)
        {
            // Each turn of the loop must land exactly on a central directory header; the signature
            // proves that the step taken at the end of the previous turn was right.
            Assert.Equal(0x02014b50u, BinaryPrimitives.ReadUInt32LittleEndian(zip[at..]));
            var (time, date) = (BinaryPrimitives.ReadUInt16LittleEndian(zip[(at + 12)..]), BinaryPrimitives.ReadUInt16LittleEndian(zip[(at + 14)..]));
            var (name, extra, comment) = (BinaryPrimitives.ReadUInt16LittleEndian(zip[(at + 28)..]),
                BinaryPrimitives.ReadUInt16LittleEndian(zip[(at + 30)..]), BinaryPrimitives.ReadUInt16LittleEndian(zip[(at + 32)..]));
            var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(zip[(at + 42)..]);

            // A zip date packs the years since 1980 from bit 9 up, the month from bit 5 and the
            // day in the lowest five bits: 40 * 512 + 1 * 32 + 1 = 20513. A time taken from the
            // clock would make the package and its digest differ from run to run.
            Assert.Equal((0, (40 << 9) | (1 << 5) | 1), (time, date)); // 2020-01-01 00:00:00
            Assert.Equal((0, 0), (extra, comment));
            Assert.Equal(0x04034b50u, BinaryPrimitives.ReadUInt32LittleEndian(zip[local..]));
            // The local header keeps an extra field length of its own, at offset 28, which may
            // differ from the one in the central directory, so it is checked separately.
            Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(zip[(local + 28)..]));
            // A central header is 46 fixed bytes followed by the name, the extra field and the
            // comment. The last two were just found to be empty, so adding the name's length is
            // enough to reach the next header.
            at += 46 + name;
        }
    }

    [Fact]
    public void Two_table_files_with_one_name_are_refused()
    {
        // The zip format itself allows two entries with one name, so the refusal has to come from
        // Build. The two tables are alike in content too, which shows that even a harmless repeat
        // is refused.
        Assert.Throws<ArgumentException>(() => MasterDataPackage.Build([new("Tag.json", "[]", 0), new("Tag.json", "[]", 0)]));
    }

    [Fact]
    public void Rows_and_their_nested_records_are_written_with_every_member_the_client_fills_and_without_the_ones_it_works_out()
    {
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name);
        using var items = JsonDocument.Parse(tables["Item.json"].Json);
        using var colours = JsonDocument.Parse(tables["ColorSetting.json"].Json);
        using var quests = JsonDocument.Parse(tables[SampleMasterData.MapFile].Json);
        var item = items.RootElement[0];
        var colour = colours.RootElement[0];
        // This goes one level down, to a record nested in a quest row, because the choice of
        // members has to hold there as well as on the top-level rows.
        var slot = quests.RootElement[0].GetProperty("pointObject")[0];

        Assert.Equal(SampleIds.Gold, item.GetProperty("id").GetInt32());
        Assert.Equal(1, item.GetProperty("order").GetInt32());
        // TryGetProperty asks only whether the name was written, so a member holding null or a
        // default still passes. Names are matched by case, so "type" and "_type" are told apart.
        Assert.True(item.TryGetProperty("usage_extra", out _));
        Assert.True(item.TryGetProperty("rareMax", out _));
        Assert.False(item.TryGetProperty("type", out _));
        Assert.True(colour.TryGetProperty("red", out _));
        Assert.False(colour.TryGetProperty("color", out _));
        Assert.True(slot.TryGetProperty("_type", out _));
        Assert.False(slot.TryGetProperty("type", out _));
    }

    [Fact]
    public void A_scaled_world_has_the_rows_it_asks_for_with_ids_in_their_blocks()
    {
        var size = new MasterDataSize { Cards = 120, Enemies = 30, Skills = 90, Buffs = 40, Items = 400, Equipment = 50, Quests = 25, Tasks = 60, Levels = 40 };
        var tables = SampleMasterData.Build(size).ToDictionary(t => t.Name);

        // And the avatar card, and the library's variant and unsold skin.
        Assert.Equal(150 + CardRows.MemoryCardCount + CardRows.SkinCount + CardRows.GodbindFormCount + 1 + CollectionRows.CatalogueCount, tables["Card.json"].Rows);
        Assert.Equal(400 + CardRows.SkinCount + ItemRows.Items(size).Count, tables["Item.json"].Rows);
        // And the bonus skill, the guild skills, the warden's seal, the battle's own guard and the profile's skills of every kind.
        Assert.Equal(91 + SampleGuild.GuildSkillCount + 2 + ProfileRows.Skills().Count(), tables["Skill.json"].Rows);
        // And the battle's own seal and shield, and the profile's lasting and hidden buffs.
        Assert.Equal(40 + SampleGuild.OrderSkillCount + 2 + ProfileRows.Buffs().Count(), tables["Buff.json"].Rows);
        Assert.Equal(25 + 1 + 3, tables["Map/chapter01.json"].Rows); // and the story-only interlude after the battles and the hard twins of the first three
        // With 40 levels this comes to 5 * 40 + 5 + 3 = 208 rows.
        Assert.Equal((5 * 40) + 5 + 3, tables["ExpCurve.json"].Rows); // and the event point curve's five tiers and the VIP curve's three; the guild has two
        foreach (var (file, block) in new[] { ("Card.json", SampleIds.CardBlock), ("Item.json", SampleIds.ItemBlock), ("Equipment.json", SampleIds.EquipBlock), ("Skill.json", SampleIds.SkillBlock), ("Buff.json", SampleIds.BuffBlock) })
        {
            using var rows = JsonDocument.Parse(tables[file].Json);
            var ids = rows.RootElement.EnumerateArray().Select(r => r.GetProperty("id").GetInt32()).ToList();
            // Ids must be unique within one table file; nothing here compares ids across files.
            Assert.Equal(ids.Count, ids.Distinct().Count());
            // The battle names a few rows by fixed numbers of its own, which lie outside the sample blocks.
            Assert.All(ids.Except(s_battleFixedIDs), id => Assert.Equal(block, id / SampleIds.SerialRange));
        }
        // The loop above leaves the fixed ids out of the block check, so these two lines make sure
        // that such rows really exist. Intersect keeps the order of the table, so the seal must
        // also come before the shield.
        Assert.Contains(SkillRows.FixedSkillID, Ids(tables["Skill.json"].Json));
        Assert.Equal([SkillRows.SealBuffID, SkillRows.ShieldBuffID], Ids(tables["Buff.json"].Json).Intersect(s_battleFixedIDs));
    }

    private static readonly int[] s_battleFixedIDs = [SkillRows.FixedSkillID, SkillRows.SealBuffID, SkillRows.ShieldBuffID];

    /// <summary>
    /// The ids are copied into a list before the method returns, because the parsed document is
    /// disposed at that point and its elements can't be read afterwards.
    /// </summary>
    private static List<int> Ids(string json)
    {
        using var rows = JsonDocument.Parse(json);
        return rows.RootElement.EnumerateArray().Select(r => r.GetProperty("id").GetInt32()).ToList();
    }

    /// <summary>
    /// Each case spoils one figure of the set 20, 1, 8, 4, with three cards throughout, so a
    /// refusal can be laid to that figure. Sizes not named keep the defaults of MasterDataSize.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 8, 4)] // no room for a soul per card
    [InlineData(20, 1, 1, 4)] // no passive skill
    [InlineData(20, 1, 8, 0)] // skills without a buff
    [InlineData(20, 0, 8, 4)] // a quest map without foes
    public void A_size_that_would_leave_a_reference_without_its_row_is_refused(int items, int enemies, int skills, int buffs)
    {
        var size = new MasterDataSize { Cards = 3, Items = items, Enemies = enemies, Skills = skills, Buffs = buffs };
        Assert.Throws<ArgumentException>(() => SampleMasterData.Build(size));
    }
}
