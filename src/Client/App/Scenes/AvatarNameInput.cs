using Client.App.Text;
using Client.Cards.Stories;
using Client.UI;

namespace Client.App.Scenes;

/// <summary>
/// The avatar scene's name dialog for the story player: the game's input dialog, framed with the
/// dialog art, holding the name to the story's limit.
/// </summary>
public sealed class AvatarNameInput : Component, IEventNameInput
{
    public UIPopUpInput? box;

    public void Msg(string caption, string text, int limit, Action<string> yes)
    {
        if (!box)
        {
            Debug.LogWarning("[AvatarNameInput] the scene has no input dialog.");
            return;
        }
        box!.Msg(Caption.Get(caption), text, yes, new UIPopUpInputData { limit = limit }, "");
    }
}
