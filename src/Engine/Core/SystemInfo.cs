using System.Runtime.InteropServices;
using Engine.Hosting;

namespace Engine.Core;

/// <summary>What game code may know of the device it runs on.</summary>
public static class SystemInfo
{
    /// <summary>The operating system's own description, such as "Linux 6.1.0-18-amd64 #1 SMP ...".</summary>
    public static string operatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The device's unique identifier, which stays the same across runs (see <see cref="Storage.DataStorage.DeviceUniqueIdentifier"/>).</summary>
    public static string deviceUniqueIdentifier =>
        (GameRuntime.Current ?? throw new InvalidOperationException("the device identifier needs a running game")).Storage.DeviceUniqueIdentifier;
}
