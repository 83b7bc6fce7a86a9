using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards.Stories;

/// <summary>One choice button of the story's choice list.</summary>
public class EventOptionCard : BaseScrollViewObject
{
    public UILabel? msgLabel;
    public int index;
    public string message = "";
    public GameObject? lockObj;

    /// <summary>The story the button answers to.</summary>
    public EventMode? player;

    public void Setup(int index, string text, bool locked)
    {
        this.index = index;
        message = text;
        if (msgLabel)
        {
            msgLabel!.text = text;
        }
        lockObj?.SetActive(locked);
        GetComponent<UIButton>()?.SetStateCustom(!locked, null, null);
    }

    /// <summary>The button's click.</summary>
    public void OnClick() => player?.NextTo(index);
}
