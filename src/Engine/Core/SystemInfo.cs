using Engine.Hosting;

namespace Engine.Core;

/// <summary>What the running device says about itself.</summary>
public static class SystemInfo
{
    /// <summary>The device's unique identifier, which stays the same across runs (see <see cref="Storage.DataStorage.DeviceUniqueIdentifier"/>).</summary>
    public static string deviceUniqueIdentifier =>
        (GameRuntime.Current ?? throw new InvalidOperationException("the device identifier needs a running game")).Storage.DeviceUniqueIdentifier;
}
