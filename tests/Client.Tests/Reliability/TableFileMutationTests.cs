using System.Text;
using System.Text.Json;
using Client.App.Storage;
using Client.MasterData.Tables;
using Client.Tests.MasterData;
using Sandbox.World.MasterData;

namespace Client.Tests.Reliability;

/// <summary>
/// A table file comes in the package: whatever its bytes, reading it gives its text or says it is
/// damaged, and whatever that text holds, a table's reader gives rows or says the JSON is bad.
/// Every other exception would be a fault of the reader.
/// </summary>
public sealed class TableFileMutationTests : ClientTestBase
{
    private static readonly Dictionary<string, string> s_sample =
        SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json);

    // Tables with nested records, enums, vectors and text dictionaries among their members.
    private static readonly (string File, Action<string> Load)[] s_tables =
    [
        ("Card.json", json => CardData.GetInstance().SetDataInfo(json)),
        ("Item.json", json => ItemData.GetInstance().SetDataInfo(json)),
        ("Skill.json", json => SkillData.GetInstance().SetDataInfo(json)),
        ("Task.json", json => TaskData.GetInstance().SetDataInfo(json)),
        ("Buff.json", json => BuffData.GetInstance().SetDataInfo(json)),
    ];

    [Fact]
    public void Every_damaged_table_file_reads_or_is_reported_as_damaged()
    {
        var original = Encoding.UTF8.GetBytes(PackageFiles.Encipher(s_sample["Item.json"]));
        var path = LocalDatabase.dir + "Item.json";
        Directory.CreateDirectory(LocalDatabase.dir);
        var (read, damaged) = (0, 0);
        foreach (var (bytes, index) in Mutations.Of(original, 1000, seed: 41).Select((b, i) => (b, i)))
        {
            File.WriteAllBytes(path, bytes);
            try
            {
                var json = LocalDatabase.GetTable("Item.json");
                read++;
                LoadOrJsonError(s_tables[1].Load, json);
            }
            catch (InvalidDataException e)
            {
                damaged++;
                Assert.Contains(path, e.Message);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"mutation {index} threw {e}");
            }
        }
        Assert.InRange(damaged, 500, 1000);
        Assert.Equal(1000, read + damaged);
    }

    [Fact]
    public void Every_damaged_table_text_gives_rows_or_a_JSON_error()
    {
        var (rows, errors) = (0, 0);
        foreach (var (file, load) in s_tables)
        {
            var original = Encoding.UTF8.GetBytes(s_sample[file]);
            foreach (var (bytes, index) in Mutations.Of(original, 400, seed: file.Length).Select((b, i) => (b, i)))
            {
                try
                {
                    if (LoadOrJsonError(load, Encoding.UTF8.GetString(bytes)))
                    {
                        rows++;
                    }
                    else
                    {
                        errors++;
                    }
                }
                catch (Exception e) when (e is not Xunit.Sdk.XunitException)
                {
                    Assert.Fail($"{file} mutation {index} threw {e}");
                }
            }
        }
        Assert.InRange(rows, 100, 1900);
        Assert.InRange(errors, 100, 1900);
    }

    // True when the text loaded as rows; false for the JSON error the table format promises.
    private static bool LoadOrJsonError(Action<string> load, string json)
    {
        try
        {
            load(json);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
