using System.Collections;
using Client.App.Storage;
using Client.Server;
using Client.Tests.MasterData;
using Engine.Hosting;

namespace Client.Tests.Reliability;

/// <summary>
/// The master-data package comes from the content host: whatever its bytes, unpacking either
/// succeeds or ends the download task with the reason, and nothing is written outside the cache
/// folder. The data folder lies a few levels down in a folder of its own, so an entry that
/// climbs out of it would show. Each mutation is written and unpacked on disk, so there are
/// fewer of them than for the formats read in memory.
/// </summary>
public sealed class PackageMutationTests : ClientTestBase
{
    private readonly string _sentinel = Directory.CreateTempSubdirectory("package-mutations-").FullName;
    private readonly HeadlessHost _host;
    private string _digest = "";

    public PackageMutationTests()
    {
        _host = new HeadlessHost(new RuntimeOptions { DataPath = Path.Combine(_sentinel, "a", "b", "data") });
        LocalDatabase.restCall = (_, _, respond) => Announce(respond);
    }

    public override void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_sentinel, recursive: true);
        base.Dispose();
    }

    // The digest of the package under test, answered at once.
    private IEnumerator Announce(ServerResponseObject respond)
    {
        respond.IsFailed = false;
        respond.Result = _digest;
        yield break;
    }

    [Fact]
    public void Every_damaged_package_unpacks_or_ends_the_task_with_the_reason_and_nothing_lands_outside_the_cache()
    {
        var original = PackageFiles.Zip(
            ("ConfigInt.json", "[{\"key\":\"a\",\"content\":1}]"),
            ("Tag.json", "[{\"id\":1,\"isVisible\":true}]"),
            ("Map/BattleArea.json", "[{\"id\":1,\"mapName\":\"Main\"}]"),
            ("Map/Main.json", "[{\"areaID\":1,\"questID\":1}]"));
        var archive = LocalDatabase.dir + LocalDatabase.localDataFileName;
        var mutations = Mutations.Of(original, 600, seed: 31).Concat(Mutations.OfZipEntries(original, 600, seed: 37));
        var (unpacked, refused) = (0, 0);
        foreach (var (bytes, index) in mutations.Select((b, i) => (b, i)))
        {
            Directory.CreateDirectory(LocalDatabase.dir);
            File.WriteAllBytes(archive, bytes);
            _digest = DeEncode.GetMd5Hash(bytes);
            try
            {
                var task = LocalDatabase._InitialDownload("http://127.0.0.1:9/unused");
                Assert.False(task.MoveNext(), $"mutation {index}: the task should end in the frame of the digest reply");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"mutation {index} threw instead of ending the task: {e}");
            }
            Assert.False(LocalDatabase.processing);
            if (LocalDatabase.HasLocalCache)
            {
                unpacked++;
            }
            else
            {
                refused++;
                Assert.StartsWith("[LocalDatabase] cannot unpack the package: ", LocalDatabase.lastError);
            }
        }

        Assert.InRange(unpacked, 100, 1100);
        Assert.InRange(refused, 100, 1100);
        var cache = Path.TrimEndingDirectorySeparator(LocalDatabase.dir) + Path.DirectorySeparatorChar;
        var outside = Directory.EnumerateFileSystemEntries(_sentinel, "*", SearchOption.AllDirectories)
            .Where(p => !p.StartsWith(cache, StringComparison.Ordinal) && !cache.StartsWith(p + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        Assert.Empty(outside);
    }
}
