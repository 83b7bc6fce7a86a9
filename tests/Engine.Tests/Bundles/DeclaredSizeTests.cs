/*
 * Checks that opening a bundle does not reserve memory on the word of its zip headers. A real
 * bundle is patched to claim a huge unpacked size, then opened while this thread's allocations are
 * counted.
 */
using System.Buffers.Binary;
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class DeclaredSizeTests
{
    /// <summary>A small bundle whose every central-directory entry claims <paramref name="size"/> bytes unpacked.</summary>
    private static byte[] Claiming(uint size)
    {
        var bytes = new BundleWriter("liar").AddText("story", "a short story").ToArray();
        // A central-directory record has a fixed part of 46 bytes, starts with this signature and
        // keeps the unpacked size at offset 24.
        for (var i = 0; i + 46 <= bytes.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i)) == 0x02014b50)
            {
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 24), size);
            }
        }
        return bytes;
    }

    [Theory]
    [InlineData(0x7FFF_FFF0u)]
    [InlineData(0x4000_0000u)]
    [InlineData(0xFFFF_FFF0u)]
    public void An_entry_claiming_a_huge_size_sets_aside_no_more_than_the_archive(uint claimed)
    {
        var bytes = Claiming(claimed);
        var before = GC.GetAllocatedBytesForCurrentThread();

        try
        {
            BundleArchive.Open(bytes);
        }
        catch (FormatException)
        {
            // Refusing the damaged archive is as good as opening it.
        }

        // The allowance is 1 MiB, while the smallest claim is 1 GiB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
    }
}
