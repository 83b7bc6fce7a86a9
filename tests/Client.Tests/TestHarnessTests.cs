using Client.App.Platform;

namespace Client.Tests;

/// <summary>
/// The test framework may end a test on another of its threads than the one that began it, so the
/// thread that began it keeps that test's runtime current; the next test begun there still plays
/// a game of its own.
/// </summary>
public sealed class TestHarnessTests
{
    [Fact]
    public void A_test_begun_where_an_ended_tests_runtime_stayed_current_plays_its_own_game()
    {
        List<string>? opened = null;
        List<string>? openedEarlier = null;
        OnThread(() =>
        {
            var earlier = new Probe();
            OnThread(earlier.Dispose);

            using var test = new Probe();
            SystemBrowser.OpenURL("https://example.com/page");
            opened = test.Opened;
            openedEarlier = earlier.Opened;
        });

        Assert.Equal(["https://example.com/page"], opened);
        Assert.Empty(openedEarlier!);
    }

    private static void OnThread(Action work)
    {
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                fault = e;
            }
        });
        thread.Start();
        thread.Join();
        if (fault is not null)
        {
            throw new Xunit.Sdk.XunitException(fault.ToString());
        }
    }

    private sealed class Probe : ClientTestBase
    {
        public List<string> Opened => [.. Browser.opened.Select(u => u.AbsoluteUri)];
    }
}
