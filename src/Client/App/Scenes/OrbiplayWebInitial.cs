using Client.App.SceneManagement;
using Engine.Core;
using Engine.UI.Text;

namespace Client.App.Scenes;

/// <summary>The web build's first scene: shows what the hosting page sends and goes to the title.</summary>
public sealed class OrbiplayWebInitial : Component
{
    public UILabel? message;

    /// <summary>Called by the hosting page.</summary>
    public void ShowMessage(string msg)
    {
        if (message)
        {
            message!.text = msg;
        }
    }

    protected override void Start() => MySceneManager.SwitchScene(MySceneManager.Type.TITLE);
}
