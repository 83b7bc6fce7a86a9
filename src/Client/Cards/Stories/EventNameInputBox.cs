using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards.Stories;

/// <summary>A plain name dialog: a caption, a prompt, the toolkit's input field and a confirm button.</summary>
public class EventNameInputBox : Component, IEventNameInput
{
    public UILabel? Caption;
    public UILabel? Message;
    public UIInput? Input;

    private Action<string>? _yes;

    public void Msg(string caption, string text, int limit, Action<string> yes)
    {
        _yes = yes;
        if (Caption)
        {
            Caption!.text = App.Text.Caption.Get(caption);
        }
        if (Message)
        {
            Message!.text = text;
        }
        if (Input)
        {
            Input!.characterLimit = Math.Max(0, limit);
            Input.Set("", false);
        }
        gameObject.SetActive(true);
    }

    /// <summary>The confirm button: hands the typed name on once and closes the dialog.</summary>
    public void OnYes()
    {
        var yes = _yes;
        _yes = null;
        gameObject.SetActive(false);
        yes?.Invoke(Input ? Input!.value : "");
    }
}
