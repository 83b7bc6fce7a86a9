/*
 * Builds the team panel from its catalogue template under a 640 by 1136 root and checks where its
 * parts are drawn. The constructor sets the caption, hands the editor empty lists, activates it
 * and steps the host once, so each test starts with draw commands ready to read. The layout tests
 * compare those rectangles, and the last one presses the close control.
 */
using Client.App.Bundles;
using Client.Quest;
using Client.Quest.Teams;
using Client.UI;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.Quest;

/// <summary>The team editor's panel as its catalogue entry builds it: the theme's caption and close control inside the safe area.</summary>
public sealed class TeamPanelTests : ClientTestBase
{
    private readonly UITeam _team;

    public TeamPanelTests()
    {
        // The caption text is set before the template is built, so the panel finds it.
        SetCaptions(UITeam.TitleCaption, "Team");
        var template = PrefabTemplates.TemplateOf(QuestScreens.Team.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(template, root.transform);
        _team = copy.GetComponent<UITeam>()!;
        // An editor shown without a team closes at once.
        _team.Setup([], [], 4, 1, 0);
        copy.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Single throws if the widget was not drawn or was drawn twice, so each rectangle belongs to
    /// exactly one command.
    /// </summary>
    private DrawCommand Drawn(string widget) => Host.Renderer.Commands.Single(c => c.Kind == DrawKind.Widget && c.Widget == widget);

    [Theory]
    [InlineData("Frame")]
    [InlineData("Caption")]
    [InlineData("Close")]
    public void Each_part_of_the_panel_is_drawn_inside_the_safe_area(string part)
    {
        // The host's screen is the design size, so a design unit is a pixel.
        var rect = Drawn(part).Rect;

        // The safe area leaves 16 units on each side: 640 - 16 = 624 across and 1136 - 16 = 1120
        // down.
        Assert.InRange(rect.Left, 16f, 624f);
        Assert.InRange(rect.Right, 16f, 624f);
        Assert.InRange(rect.Top, 16f, 1120f);
        Assert.InRange(rect.Bottom, 16f, 1120f);
    }

    [Fact]
    public void The_caption_reads_at_the_top_with_the_close_control_in_the_top_right_corner_of_the_frame()
    {
        var frame = Drawn("Frame").Rect;
        var caption = Drawn("Caption").Rect;
        var close = Drawn("Close").Rect;

        Assert.Equal("Team", Driver.Text("Caption"));
        Assert.True(caption.Top - frame.Top < 80f, $"the caption starts {caption.Top - frame.Top} below the frame's top");
        Assert.True(close.Right <= frame.Right && frame.Right - close.Right < 30f && close.Top - frame.Top < 30f, $"close at {close}, frame at {frame}");
        // Edges that touch still pass; only an overlap of the two fails.
        Assert.True(close.Left >= caption.Right, "the caption runs under the close control");
        Assert.True(close.Width >= 44f && close.Height >= 44f, "the close control is too small to press");
    }

    [Fact]
    public void Pressing_close_hides_the_panel()
    {
        Driver.Press(UITeam.CloseButtonID);

        Assert.False(_team.gameObject.activeSelf);
    }
}
