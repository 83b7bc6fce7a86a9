using Engine.UI.Input;

namespace Client.UI.Emoji;

/// <summary>Turns a label's pictures on and off when its object is clicked.</summary>
public class SwitchUseEmoji : Component, IClickHandler
{
    public UILabelEmoji? label;

    public void OnClick()
    {
        if (label)
        {
            label!.useEmojis = !label.useEmojis;
            label.MarkAsChanged();
        }
    }
}
