using System.Runtime.InteropServices;

namespace Sandbox;

/// <summary>
/// The process's limit of open files (sockets included), which bounds how many connections a
/// server can hold. A server raises its own soft limit to the hard one, as servers do, and keeps
/// headroom below it for its files, the runtime and, in the game, everything else the game opens.
/// </summary>
public static class DescriptorLimit
{
    /// <summary>The soft limit a server raises itself to at most; far beyond what the sandbox needs.</summary>
    public const long Wanted = 65_536;

    /// <summary>The limit assumed where the system cannot tell (the usual default soft limit).</summary>
    public const long Unknown = 1024;

    private const int ResourceOpenFiles = 7; // RLIMIT_NOFILE on Linux

    /// <summary>
    /// The connections a server may hold under <paramref name="limit"/> open files: all but a
    /// quarter of them, and at least 128 left for everything else; never fewer than 16.
    /// </summary>
    public static int ConnectionsUnder(long limit) =>
        (int)Math.Clamp(limit - Math.Max(128, limit / 4), 16, int.MaxValue / 2);

    /// <summary>
    /// Raises the soft limit towards the hard one (up to <see cref="Wanted"/>) and returns the soft
    /// limit now in force; <see cref="Unknown"/> where the system does not say.
    /// </summary>
    public static long Raise()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Unknown;
        }
        try
        {
            if (getrlimit(ResourceOpenFiles, out var limits) != 0)
            {
                return Unknown;
            }
            var target = Math.Min((ulong)Wanted, limits.Max);
            if (limits.Current < target)
            {
                var raised = limits with { Current = target };
                if (setrlimit(ResourceOpenFiles, in raised) == 0)
                {
                    return (long)target;
                }
            }
            return (long)Math.Min(limits.Current, long.MaxValue);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Unknown;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Limits(ulong Current, ulong Max);

#pragma warning disable SYSLIB1054 // two plain calls; the source generator would need unsafe code for them
    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out Limits limits);

    [DllImport("libc", SetLastError = true)]
    private static extern int setrlimit(int resource, in Limits limits);
#pragma warning restore SYSLIB1054
}
