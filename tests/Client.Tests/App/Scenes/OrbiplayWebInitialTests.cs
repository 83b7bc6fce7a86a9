/*
 * Checks that OrbiplayWebInitial writes a given message to its label and requests the title on its
 * first frame; the label must be assigned before ShowMessage is called.
 */
using Client.App.SceneManagement;
using Client.App.Scenes;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.App.Scenes;

public sealed class OrbiplayWebInitialTests : ClientTestBase
{
    public OrbiplayWebInitialTests()
    {
        GameScenes.RegisterAll(Runtime);
    }

    [Fact]
    public void The_page_message_shows_and_the_title_follows_on_the_first_frame()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var web = new GameObject("web").AddComponent<OrbiplayWebInitial>();
        web.message = UITools.AddWidget<UILabel>(root.gameObject, "message");

        // Called before any frame has run, so the text must still be there after the step that
        // also requests the title.
        web.ShowMessage("loading the page");
        Host.Step();

        Assert.Equal("loading the page", web.message.text);
        Assert.Equal(Type.TITLE, MySceneManager.NextScene);
    }
}
