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
/// Deciphering and loading a whole package scaled to 2,000 cards, 5,000 items and 20,000 rows, next
/// to plain System.Text.Json reading the same deciphered text into the same rows (goal: the load
/// within 1.5 times the plain read). Times are per row, so "Op/s" is rows per second. Every method
/// keeps the rows it read until its next run, as the tables keep theirs, so all pay the same for
/// collecting the rows they replace.
/// </summary>
[MemoryDiagnoser]
public class MasterDataBenchmark
{
    private const int Rows = 20_000;

    private static readonly JsonSerializerOptions s_plain = new() { IncludeFields = true };

    private static readonly MethodInfo s_readTable = typeof(MasterDataJson).GetMethod(nameof(MasterDataJson.ReadTable))!;

    private HeadlessHost? m_host;
    private string[] m_files = [];
    private (string Text, Type ListType, Func<string, IList> Read)[] m_tables = [];

    // Holds the last rows read until the next run (see above).
    private List<IList> m_kept = [];

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.ResetAll();
        m_host = new HeadlessHost();
        var tables = SampleMasterData.Build(Size());
        var package = Path.Combine(m_host.Runtime.Options.DataPath, "package.zip");
        File.WriteAllBytes(package, MasterDataPackage.Build(tables));
        LocalDatabase.ExtractZipFile(package, LocalDatabase.dir);
        m_files = [.. tables.Select(t => t.Name)];
        m_tables = tables.Where(t => t.Name != SampleMasterData.CaptionFile).Select(t =>
        {
            var rows = RowType(t.Name);
            var read = s_readTable.MakeGenericMethod(rows);
            return (LocalDatabase.GetTable(t.Name)!, typeof(List<>).MakeGenericType(rows), (Func<string, IList>)(text => (IList)read.Invoke(null, [text])!));
        }).ToArray();
        DecipherAndLoad();
        if (MasterDataManager.instance.failedTable is { } failed)
        {
            throw new InvalidOperationException("the scaled package does not load: " + failed + ": " + MasterDataManager.instance.lastError);
        }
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
        foreach (var (text, listType, _) in m_tables)
        {
            kept.Add((IList)JsonSerializer.Deserialize(text, listType, s_plain)!);
        }
        m_kept = kept;
    }

    /// <summary>The client's reader on the deciphered text, without deciphering or filling the tables.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public void ReadDecipheredText()
    {
        var kept = new List<IList>(m_tables.Length);
        foreach (var (text, _, read) in m_tables)
        {
            kept.Add(read(text));
        }
        m_kept = kept;
    }

    /// <summary>Reading and deciphering every table file, nothing else.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public int Decipher()
    {
        var length = 0;
        foreach (var name in m_files)
        {
            length += LocalDatabase.GetTable(name)!.Length;
        }
        return length;
    }

    /// <summary>What the title does: every table file deciphered and loaded, then the quest map.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public void DecipherAndLoad()
    {
        var setup = MasterDataManager.instance.Setup();
        while (setup.MoveNext())
        {
        }
        MasterDataManager.instance.SetupMap(SampleIds.MainMap);
    }

    // 1,800 playable and 200 enemy cards, 5,000 items; the tasks make up the rest of the 20,000 rows.
    private static MasterDataSize Size()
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
