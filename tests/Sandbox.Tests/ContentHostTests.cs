/*
 * Asks a running sandbox server, shared by the class through its fixture, for files under cdn/ and
 * compares the answers with the bytes in the server's world folder. Ordinary requests go through
 * an HttpClient. Paths that try to climb out of the folder go through RawHttp, because .NET's Uri
 * collapses dot segments before a request is sent. The constructor plants the files those paths
 * aim at, so it has to run before them.
 */
using System.Net;
using Sandbox.World;

namespace Sandbox.Tests;

public sealed class ContentHostTests : IClassFixture<SandboxFixture>
{
    /// <summary>
    /// Searched for in the responses to the climbing paths, so it must be a text that no world file
    /// or error page would contain.
    /// </summary>
    private const string Secret = "SECRET-OUTSIDE-THE-WORLD";

    private readonly SandboxFixture m_fixture;

    /// <summary>
    /// xUnit builds a new instance for each case, so both files are written again each time with
    /// the same text.
    /// </summary>
    public ContentHostTests(SandboxFixture fixture)
    {
        m_fixture = fixture;
        // Targets for the traversal attempts: next to the world, and one level further up.
        File.WriteAllText(Path.Combine(fixture.DataFolder, "secret.txt"), Secret);
        File.WriteAllText(Path.Combine(fixture.Outside, "secret.txt"), Secret);
    }

    /// <summary>
    /// Member data is static and has no fixture to ask, so the sample world is built a second time
    /// in a temporary folder. Only the file names leave the method, which lets the folder go on
    /// return.
    /// </summary>
    public static TheoryData<string> WorldFiles()
    {
        var data = new TheoryData<string>();
        using var folder = new TempFolder();
        var writer = new WorldWriter(folder.Path);
        foreach (var contributor in SampleWorld.Contributors)
        {
            contributor.Contribute(writer);
        }
        foreach (var file in writer.Files)
        {
            data.Add(file);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WorldFiles))]
    public async Task Every_world_file_is_served_whole_with_its_length(string file)
    {
        // The name comes from the separately built world, so a file the server's own world lacks
        // throws here, before any request is made.
        var expected = await File.ReadAllBytesAsync(Path.Combine(m_fixture.Server.WorldFolder, file));
        using var client = m_fixture.CreateClient();

        using var get = await client.GetAsync("cdn/" + file);
        var body = await get.Content.ReadAsByteArrayAsync();
        // HEAD has to announce the same length as GET while sending no body, which is why its
        // content is read and checked as well.
        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "cdn/" + file));
        var headBody = await head.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(expected.Length, get.Content.Headers.ContentLength);
        Assert.Equal(expected, body);
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(expected.Length, head.Content.Headers.ContentLength);
        Assert.Empty(headBody);
    }

    [Theory]
    [InlineData("art/icons.png", "image/png")]
    [InlineData("sound/se_click.wav", "audio/wav")]
    [InlineData("android/filelist", "application/octet-stream")]
    [InlineData("title/terms.html", "text/html")]
    public async Task Files_carry_a_content_type_by_extension(string file, string type)
    {
        using var client = m_fixture.CreateClient();
        using var response = await client.GetAsync("cdn/" + file);
        // MediaType leaves out parameters, so a charset after text/html does not matter here.
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// Besides a missing file these cover a folder, the bare prefix with and without its slash, a
    /// longer word that merely starts with cdn, and a real world path without the prefix. The
    /// prefix therefore has to match as a whole segment.
    /// </summary>
    [Theory]
    [InlineData("cdn/art/missing.png", HttpStatusCode.NotFound)]
    [InlineData("cdn/art", HttpStatusCode.NotFound)]
    [InlineData("cdn/", HttpStatusCode.NotFound)]
    [InlineData("cdn", HttpStatusCode.NotFound)]
    [InlineData("cdnx/art/icons.png", HttpStatusCode.NotFound)]
    [InlineData("art/icons.png", HttpStatusCode.NotFound)]
    public async Task Paths_without_a_world_file_are_not_found(string path, HttpStatusCode status)
    {
        using var client = m_fixture.CreateClient();
        using var response = await client.GetAsync(path);
        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task Only_get_and_head_are_answered()
    {
        using var client = m_fixture.CreateClient();
        using var response = await client.PostAsync("cdn/art/icons.png", new ByteArrayContent([]));
        // The path is one that GET serves, so the refusal is due to the method and not to a
        // missing file.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    /// <summary>
    /// The same climb is written plain, percent-encoded, encoded twice and with backslashes. For
    /// example, %252e becomes %2e after one decoding and a dot only after a second, so a server
    /// that decodes twice would be caught.
    /// </summary>
    [Theory]
    [InlineData("/cdn/../secret.txt")]
    [InlineData("/cdn/../../secret.txt")]
    [InlineData("/cdn/art/../../secret.txt")]
    [InlineData("/cdn/%2e%2e/secret.txt")]
    [InlineData("/cdn/%2E%2E/%2E%2E/secret.txt")]
    [InlineData("/cdn/.%2e/secret.txt")]
    [InlineData("/cdn/..%2fsecret.txt")]
    [InlineData("/cdn/..%2F..%2Fsecret.txt")]
    [InlineData("/cdn/%252e%252e/secret.txt")]
    [InlineData("/cdn/%252e%252e%252fsecret.txt")]
    [InlineData("/cdn/%c0%ae%c0%ae/secret.txt")]
    [InlineData("/cdn/..\\secret.txt")]
    [InlineData("/cdn/..%5csecret.txt")]
    [InlineData("/cdn/..%5C..%5Csecret.txt")]
    [InlineData("/cdn//etc/passwd")]
    [InlineData("/cdn/%2fetc%2fpasswd")]
    [InlineData("/cdn/C:/secret.txt")]
    [InlineData("/cdn/art/icons.png%00")]
    [InlineData("/cdn/art/%00/../../secret.txt")]
    [InlineData("/cdn/.world-version")]
    [InlineData("/cdn/%2eworld-version")]
    [InlineData("http://127.0.0.1/cdn/../secret.txt")]
    public async Task Paths_that_try_to_leave_the_world_are_refused(string target)
    {
        var (status, response) = await RawHttp.GetAsync(m_fixture.Server.Port, target);

        // Either refusal passes. The text is checked as well, because a status alone does not show
        // that nothing leaked into the body.
        Assert.Contains(status, new[] { 400, 404 });
        Assert.DoesNotContain(Secret, response);
        Assert.DoesNotContain("root:", response);
        Assert.DoesNotContain("world ", response);
    }
}
