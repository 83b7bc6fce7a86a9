using Client.Server;

namespace Sandbox.World.MasterData;

/// <summary>
/// The master-data package "table/clientData.zip" and its digest "table/clientData.md5" (the
/// package's MD5 as lower-case hex, the form the game server announces and the client compares).
/// </summary>
public sealed class MasterDataContributor : IWorldContributor
{
    public string Name => "MasterData";

    /// <summary>Raise it with every change of the sample rows or of the package's form.</summary>
    public int Version => 19;

    public void Contribute(WorldWriter world)
    {
        var package = MasterDataPackage.Build(SampleMasterData.Build(MasterDataSize.Sample));
        world.WriteFile(WorldLayout.PackagePath, package);
        world.WriteText(WorldLayout.PackageDigestPath, DeEncode.GetMd5Hash(package));
    }
}
