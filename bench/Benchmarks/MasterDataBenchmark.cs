using System.Collections;
using System.Reflection;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Client.App.Storage;
using Client.MasterData;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Hosting;
using Sandbox.World.MasterData;

namespace Benchmarks;

/// <summary>
/// The master-data package scaled to 1,800 playable and 200 enemy cards, 5,000 items and 30,000
/// rows in all. The baseline is System.Text.Json reading the same deciphered UTF-8 text into plain
/// records (<see cref="PlainRecords"/>); next to it the client's reader on that text, the
/// deciphering alone, and the whole load as the title runs it (files read off the logic thread,
/// frames stepped until the tables are filled, then the quest map). Times are per row, so "Op/s"
/// is rows per second. Every method keeps the rows it read until its next run, as the tables keep
/// theirs, so all pay the same for collecting the rows they replace.
/// </summary>
[MemoryDiagnoser]
public class MasterDataBenchmark
{
    private const int Rows = 30_000;

    private static readonly JsonSerializerOptions s_plain = new() { IncludeFields = true };

    private static readonly MethodInfo s_readTable = typeof(MasterDataJson).GetMethods()
        .Single(m => m.Name == nameof(MasterDataJson.ReadTable) && m.GetParameters()[0].ParameterType == typeof(ReadOnlySpan<byte>));

    private HeadlessHost? m_host;
    private MasterDataLoad m_load = null!;
    private string[] m_files = [];
    private (byte[] Utf8, Type PlainList, Func<byte[], IList> Read)[] m_tables = [];

    // Holds the last rows read until the next run (see above).
    private List<IList> m_kept = [];

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.ResetAll();
        m_host = new HeadlessHost();
        m_load = new MasterDataLoad(m_host);
        var tables = SampleMasterData.Build(Size());
        var package = Path.Combine(m_host.Runtime.Options.DataPath, "package.zip");
        File.WriteAllBytes(package, MasterDataPackage.Build(tables));
        LocalDatabase.ExtractZipFile(package, LocalDatabase.dir);
        m_files = [.. tables.Select(t => t.Name)];
        var reader = LocalDatabase.OpenTables();
        m_tables = tables.Where(t => t.Name != SampleMasterData.CaptionFile).Select(t =>
        {
            var rows = RowType(t.Name);
            var read = s_readTable.MakeGenericMethod(rows).CreateDelegate<ReadBytes>();
            var utf8 = reader.Read(t.Name, bytes => bytes.ToArray(), out _);
            var plain = typeof(List<>).MakeGenericType(PlainRecords.For(rows));
            return (utf8, plain, (Func<byte[], IList>)(bytes => read(bytes)));
        }).ToArray();
        DecipherAndLoad();
        if (MasterDataManager.instance.failedTable is { } failed)
        {
            throw new InvalidOperationException("the scaled package does not load: " + failed + ": " + MasterDataManager.instance.lastError);
        }
        PlainJson();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        SingletonRegistry.ResetAll();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rows)]
    public void PlainJson()
    {
        var kept = new List<IList>(m_tables.Length);
        foreach (var (utf8, plainList, _) in m_tables)
        {
            kept.Add((IList)JsonSerializer.Deserialize(utf8, plainList, s_plain)!);
        }
        m_kept = kept;
    }

    /// <summary>The client's reader on the deciphered text, into the tables' rows, without filling the tables.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public void ReadDecipheredText()
    {
        var kept = new List<IList>(m_tables.Length);
        foreach (var (utf8, _, read) in m_tables)
        {
            kept.Add(read(utf8));
        }
        m_kept = kept;
    }

    /// <summary>Reading and deciphering every table file, nothing else, in one buffer for all of them as the load does.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public int Decipher()
    {
        var reader = LocalDatabase.OpenTables();
        reader.Reserve(m_files);
        var length = 0;
        foreach (var name in m_files)
        {
            length += reader.Read(name, bytes => bytes.Length, out _);
        }
        return length;
    }

    /// <summary>What the title does: every table file deciphered and loaded, then the quest map.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public void DecipherAndLoad()
    {
        m_load.Start();
        while (!m_load.finished)
        {
            m_host!.Step();
        }
        MasterDataManager.instance.SetupMap(SampleIds.MainMap);
    }

    private delegate IList ReadBytes(ReadOnlySpan<byte> utf8);

    // 1,800 playable and 200 enemy cards, 5,000 items; the tasks make up the rest of the rows.
    internal static MasterDataSize Size()
    {
        var size = new MasterDataSize
        {
            Cards = 1800,
            Enemies = 200,
            Items = 5000,
            Skills = 3600,
            Buffs = 1200,
            Equipment = 1500,
            Quests = 300,
            Levels = 100,
            Tasks = 0,
        };
        var others = SampleMasterData.Build(size).Sum(t => t.Rows);
        if (others >= Rows)
        {
            throw new InvalidOperationException($"the sample's other tables hold {others} rows at this size, no room for tasks in {Rows}: raise the row count");
        }
        return size with { Tasks = Rows - others };
    }

    private static Type RowType(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file) switch
        {
            "Tips" => "Tip",
            _ when SampleMasterData.MapFiles.Any(m => m.File == file) => "BattleMap",
            var n => n,
        };
        var table = typeof(CardData).Assembly.GetType("Client.MasterData.Tables." + name + "Data", throwOnError: true)!;
        return table.GetNestedType("Information") ?? table.GetNestedType("Informaation")!;
    }
}
