/*
 * Pins down which strings count as world paths, using one table for both the yes-or-no check and
 * the resolving to a disk path. The two must agree on each row, so a path refused by one cannot
 * slip through the other.
 */
using Sandbox.World;

namespace Sandbox.Tests;

public sealed class WorldPathTests
{
    [Theory]
    [InlineData("art/icons.png", true)]
    [InlineData("android/filelist", true)]
    [InlineData("table/clientData.zip", true)]
    [InlineData("a", true)]
    [InlineData("name with spaces.png", true)]
    [InlineData("", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("art/", false)]
    [InlineData("art//icons.png", false)]
    [InlineData("..", false)]
    [InlineData("../secret.txt", false)]
    [InlineData("art/../../secret.txt", false)]
    [InlineData("./art/icons.png", false)]
    [InlineData(".world-version", false)]
    [InlineData("art\\..\\..\\secret.txt", false)]
    [InlineData("C:/Windows/win.ini", false)]
    [InlineData("%2e%2e/secret.txt", false)]
    [InlineData("art/icons.png\0.txt", false)]
    [InlineData("art/line\nbreak", false)]
    public void Only_plain_relative_paths_are_world_paths(string path, bool valid)
    {
        Assert.Equal(valid, WorldPath.IsValid(path));
        var resolved = WorldPath.Resolve("/srv/world", path);
        if (valid)
        {
            // The trailing slash matters: without it, a sibling such as "/srv/world2" would also
            // match. Refused paths give null instead of an exception.
            Assert.StartsWith("/srv/world/", resolved);
        }
        else
        {
            Assert.Null(resolved);
        }
    }
}
