/*
 * Checks that Application.OpenURL records each address on the current runtime and also passes it
 * to the OpenUrl callback when the host options supply one. The static call finds its runtime
 * through the scope opened by Runtime.Enter.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests;

public class BrowserTests
{
    [Fact]
    public void An_address_goes_to_the_hosts_browser_and_is_recorded_in_order()
    {
        var opened = new List<string>();
        var folder = Directory.CreateTempSubdirectory("browser-").FullName;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions
            {
                DataPath = folder,
                OpenUrl = url =>
                {
                    opened.Add(url);
                    return Task.FromResult<string?>(null);
                },
            });
            using (host.Runtime.Enter())
            {
                Application.OpenURL("https://a.example/");
                Application.OpenURL("https://b.example/");
            }

            Assert.Equal(["https://a.example/", "https://b.example/"], opened);
            // The callback's list and the runtime's own record must agree in content and order.
            Assert.Equal(opened, host.Runtime.OpenedUrls);
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_a_browser_the_address_is_only_recorded()
    {
        using var host = TestHost.Create();
        using (host.Runtime.Enter())
        {
            Application.OpenURL("https://a.example/");
        }

        Assert.Equal(["https://a.example/"], host.Runtime.OpenedUrls);
    }
}
