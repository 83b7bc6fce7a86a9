using Sandbox.World.Art;

namespace Sandbox.Tests;

/// <summary>
/// The client carries the title's pictures and sounds as built-in resources; they must be the
/// bytes the sample world draws. After a change to the title art, run this test once with
/// UPDATE_BUILTIN_TITLE_ART set to the client's "src/Client/Data/Resources" folder to write them.
/// </summary>
public sealed class TitleArtTests
{
    [Fact]
    public void The_clients_built_in_title_art_is_what_the_sample_world_draws()
    {
        var update = Environment.GetEnvironmentVariable("UPDATE_BUILTIN_TITLE_ART");
        var shipped = Path.Combine(AppContext.BaseDirectory, "Data", "Resources");
        var drawn = TitleArtContributor.Render().ToDictionary(f => f.Path, f => f.Bytes);
        var copies = TitleArtContributor.BuiltInCopies.ToList();

        Assert.Equal(17, copies.Count);
        foreach (var (world, builtIn) in copies)
        {
            if (!string.IsNullOrEmpty(update))
            {
                var target = Path.Combine(update, builtIn);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, drawn[world]);
                continue;
            }
            var file = Path.Combine(shipped, builtIn);
            Assert.True(File.Exists(file), builtIn + " is not built into the client");
            Assert.True(drawn[world].AsSpan().SequenceEqual(File.ReadAllBytes(file)), builtIn + " differs from the sample world's " + world);
        }
    }

    [Theory]
    [InlineData(TitleArtContributor.TermsPage, "<h1>Terms of use</h1>")]
    [InlineData(TitleArtContributor.ContactPage, "<h1>Contact</h1>")]
    [InlineData(TitleArtContributor.CommunityPage, "<h1>Community</h1>")]
    public void The_world_serves_the_terms_contact_and_community_pages_beside_the_title_art(string page, string heading)
    {
        var file = TitleArtContributor.Render().Single(f => f.Path == page);

        Assert.Contains(heading, System.Text.Encoding.UTF8.GetString(file.Bytes), StringComparison.Ordinal);
        Assert.DoesNotContain(TitleArtContributor.BuiltInCopies, c => c.WorldPath == page);
    }
}
