using Client.App.SceneManagement;
using Client.App.Text;

namespace Client.UI.Behaviours;

/// <summary>Switches to its scene; without one it says so in a message box.</summary>
public class SwitchSceneButton : Component
{
    /// <summary>A message box of its own; the scene's box when unset.</summary>
    public UIPopUp_? MsgBox;

    public MySceneManager.Type GoScene = MySceneManager.Type.NONE;

    public void Click()
    {
        if (GoScene != MySceneManager.Type.NONE)
        {
            MySceneManager.SwitchScene(GoScene);
            return;
        }
        var caption = Caption.Get("uipop_system");
        var msg = Caption.Get("uipop_switchSceneError");
        if (MsgBox)
        {
            MsgBox!.Msg(caption, msg, null, "");
        }
        else
        {
            UIPopUp_.Open(caption, msg, null, "");
        }
    }
}
