/*
 * Checks that Application.CopyToClipboard passes text to the host's CopyText callback and records
 * it on the current runtime.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public class ClipboardTests
{
    [Fact]
    public void A_text_goes_to_the_hosts_clipboard_and_is_recorded_and_without_a_running_game_nothing_is_copied()
    {
        var copied = new List<string?>();
        var folder = Directory.CreateTempSubdirectory("clipboard-").FullName;
        try
        {
            // No runtime has been entered yet, so the call returns false and "outside" must appear
            // in neither list.
            Assert.False(Application.CopyToClipboard("outside"));
            using var host = new HeadlessHost(new RuntimeOptions { DataPath = folder, CopyText = copied.Add });
            using (host.Runtime.Enter())
            {
                Assert.True(Application.CopyToClipboard("code-1"));
                // Null is accepted as well, and is passed on and recorded as null.
                Assert.True(Application.CopyToClipboard(null));
            }

            Assert.Equal(["code-1", null], copied);
            Assert.Equal(copied, host.Runtime.CopiedTexts);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
