using Client.App.Bundles;
using Client.Quest;
using Client.Quest.Teams;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Quest;

/// <summary>
/// The templates the quest list prepares (the team editor's and the preparation page's) built a
/// piece at a time, against the same template built at once.
/// </summary>
public sealed class PreparedTemplatePiecesTests : ClientTestBase
{
    private static ScreenEntry Entry(string name) => name == "team" ? QuestScreens.Team : QuestScreens.QuestPrepare;

    // Every object of the tree by its path, with the kinds of its components and whether it starts shown.
    private static List<string> Tree(GameObject root)
    {
        var lines = new List<string>();
        void Walk(Transform t, string path)
        {
            var kinds = string.Join(",", t.gameObject.GetComponents<Component>().Select(c => c.GetType().Name));
            lines.Add($"{path} [{kinds}] {t.gameObject.activeSelf}");
            for (var i = 0; i < t.childCount; i++)
            {
                Walk(t.GetChild(i), path + "/" + t.GetChild(i).gameObject.name);
            }
        }
        Walk(root.transform, root.name);
        return lines;
    }

    [Theory]
    [InlineData("team", 3 * UITeam.PageSize)]
    [InlineData("preparation", 4)]
    public void The_template_takes_several_pieces_and_ends_as_the_template_built_at_once(string screen, int fewestPieces)
    {
        var pieced = Entry(screen).Descriptor()!;

        var calls = 1;
        while (!PrefabTemplates.BuildPiece(pieced))
        {
            calls++;
            Assert.True(calls < 100, "the build never ends");
        }

        // The editor a slot a piece (its one-page, multi-page and memory-card rows), the page a section a piece.
        Assert.True(calls > fewestPieces, $"the {screen} was built in {calls} pieces");
        var whole = PrefabTemplates.TemplateOf(Entry(screen).Descriptor()!)!;
        Assert.Equal(Tree(whole), Tree(PrefabTemplates.TemplateOf(pieced)!));
    }

    [Fact]
    public void An_editor_opened_after_its_first_piece_is_whole_and_works()
    {
        var prefab = QuestScreens.Team.Descriptor()!;
        Assert.False(PrefabTemplates.BuildPiece(prefab));

        var template = PrefabTemplates.TemplateOf(prefab)!;

        var editor = template.GetComponent<UITeamForNormal>()!;
        Assert.Equal(UITeam.PageSize, editor.Members.Count);
        Assert.Equal(Tree(PrefabTemplates.TemplateOf(QuestScreens.Team.Descriptor()!)!), Tree(template));
        Assert.True(PrefabTemplates.BuildPiece(prefab));
    }
}
