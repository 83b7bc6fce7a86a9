using Client.App.Bundles;
using Client.Quest;
using Client.Quest.Teams;
using Engine.Core;

namespace Client.Tests.Quest;

/// <summary>The team editor's template built a piece at a time, as the quest list prepares it, against the same template built at once.</summary>
public sealed class TeamTemplatePiecesTests : ClientTestBase
{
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

    [Fact]
    public void The_editor_takes_several_pieces_and_ends_as_the_template_built_at_once()
    {
        var pieced = QuestScreens.Team.Descriptor()!;

        var calls = 1;
        while (!PrefabTemplates.BuildPiece(pieced))
        {
            calls++;
            Assert.True(calls < 100, "the build never ends");
        }

        // A slot a piece: the one-page, multi-page and memory-card rows, each of a wave's size.
        Assert.True(calls > 3 * UITeam.PageSize, $"the editor was built in {calls} pieces");
        var whole = PrefabTemplates.TemplateOf(QuestScreens.Team.Descriptor()!)!;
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
