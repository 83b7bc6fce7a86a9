using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>What game code may know of the device it runs on.</summary>
public static class SystemInfo
{
    /// <summary>The operating system's own description, such as "Linux 6.1.0-18-amd64 #1 SMP ...".</summary>
    public static string operatingSystem => RuntimeInformation.OSDescription;
}
