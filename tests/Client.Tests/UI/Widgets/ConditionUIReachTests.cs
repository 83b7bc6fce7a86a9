/*
 * Checks a condition line that shows either a reached or a not-reached mark beside its text. The
 * constructor assembles the line while it is inactive, and the tests then drive it through Setup,
 * ChangeStatus or the state field and compare both marks as a pair.
 */
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Widgets;

/// <summary>The reached / not-reached line: exactly one of its two marks shows, as set, flipped and when it shows again.</summary>
public sealed class ConditionUIReachTests : ClientTestBase
{
    private readonly ConditionUIReach _line;

    public ConditionUIReachTests()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var go = UITools.AddChild(root, "Line");
        // Keeps the line from being enabled before its marks and label are assigned.
        go.SetActive(false);
        _line = go.AddComponent<ConditionUIReach>();
        _line.reachSprite = UITools.AddWidget<UISprite>(go, "Reach");
        _line.notReachSprite = UITools.AddWidget<UISprite>(go, "NotReach");
        _line.conditionLabel = UITools.AddWidget<UILabel>(go, "Label");
    }

    private (bool reach, bool notReach) Marks => (_line.reachSprite!.gameObject.activeSelf, _line.notReachSprite!.gameObject.activeSelf);

    [Fact]
    public void Setting_it_up_shows_the_line_its_text_and_the_one_mark_of_its_state()
    {
        _line.Setup(true, "Level 10");

        Assert.True(_line.gameObject.activeSelf);
        Assert.Equal("Level 10", _line.conditionLabel!.text);
        Assert.Equal((true, false), Marks);

        _line.ChangeStatus();
        Assert.Equal((false, true), Marks);
    }

    [Fact]
    public void A_state_changed_while_hidden_shows_its_mark_when_the_line_shows()
    {
        _line.Setup(false, "");
        _line.gameObject.SetActive(false);
        // Writing the field changes no mark by itself; the line picks the new state up when it is
        // enabled again.
        _line.isReach = true;

        _line.gameObject.SetActive(true);

        Assert.Equal((true, false), Marks);
    }
}
