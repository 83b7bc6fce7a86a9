using Client.App.Bundles;
using Engine.Bundles;
using Engine.Core;

namespace Client.Tests.App.Bundles;

/// <summary>A template whose builder yields between its pieces: built a piece a call, or whole at once when a copy is wanted first.</summary>
public sealed class TemplatePiecesTests : ClientTestBase
{
    private const string Type = "ThreePieces";

    private readonly List<string> _built = [];

    private int _started;

    public TemplatePiecesTests() => PrefabTemplates.RegisterInPieces(Type, ThreePieces);

    // Adds a child named after each piece, so the template shows how far its build has come.
    private IEnumerable<object?> ThreePieces(GameObject go, PrefabAsset prefab)
    {
        _started++;
        foreach (var name in (string[])["one", "two", "three"])
        {
            new GameObject(name).transform.SetParent(go.transform, false);
            _built.Add(name);
            if (prefab.name == "breaks" && name == "two")
            {
                throw new InvalidOperationException("the second piece fails");
            }
            yield return null;
        }
    }

    private static List<string> Children(GameObject go) =>
        [.. Enumerable.Range(0, go.transform.childCount).Select(i => go.transform.GetChild(i).gameObject.name)];

    [Fact]
    public void Each_call_builds_one_piece_until_the_template_is_whole_and_then_nothing_more()
    {
        var prefab = new PrefabAsset("probe", Type);

        var done = new List<bool> { PrefabTemplates.BuildPiece(prefab) };
        Assert.Equal(["one"], _built);
        done.Add(PrefabTemplates.BuildPiece(prefab));
        done.Add(PrefabTemplates.BuildPiece(prefab));
        done.Add(PrefabTemplates.BuildPiece(prefab));
        done.Add(PrefabTemplates.BuildPiece(prefab));

        // Three pieces, then the end of the builder found on the fourth call; nothing after.
        Assert.Equal([false, false, false, true, true], done);
        var whole = PrefabTemplates.TemplateOf(prefab)!;
        Assert.Equal(["one", "two", "three"], Children(whole));
        Assert.False(whole.activeSelf);
        Assert.Equal(1, _started);
    }

    [Fact]
    public void A_copy_wanted_before_the_last_piece_finishes_the_same_template_at_once()
    {
        var prefab = new PrefabAsset("probe", Type);
        Assert.False(PrefabTemplates.BuildPiece(prefab));
        Assert.Equal(["one"], _built);

        var template = PrefabTemplates.TemplateOf(prefab)!;

        Assert.Equal(["one", "two", "three"], Children(template));
        Assert.True(PrefabTemplates.BuildPiece(prefab));
        Assert.Same(template, PrefabTemplates.TemplateOf(prefab));
        Assert.Equal(["one", "two", "three"], Children(template));
        Assert.Equal(1, _started);
    }

    [Fact]
    public void A_piece_that_throws_leaves_no_half_built_template_behind()
    {
        var prefab = new PrefabAsset("breaks", Type);
        Assert.False(PrefabTemplates.BuildPiece(prefab));

        Assert.Throws<InvalidOperationException>(() => PrefabTemplates.BuildPiece(prefab));

        // Asked again, the build starts over instead of handing out the half-built one.
        Assert.False(PrefabTemplates.BuildPiece(prefab));
        Assert.Equal(2, _started);
        Assert.Throws<InvalidOperationException>(() => PrefabTemplates.TemplateOf(prefab));
        Assert.Equal(2, _started);
    }

    [Fact]
    public void A_builder_registered_whole_is_one_piece()
    {
        PrefabTemplates.Register("Whole", (go, _) => new GameObject("all").transform.SetParent(go.transform, false));
        var prefab = new PrefabAsset("probe", "Whole");

        Assert.True(PrefabTemplates.BuildPiece(prefab));
        Assert.Equal(["all"], Children(PrefabTemplates.TemplateOf(prefab)!));
    }
}
