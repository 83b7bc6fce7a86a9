using Engine.Core;
using Engine.UI.Input;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Engine.UI.Widgets;

/// <summary>
/// A choice of one text among several: its label shows the chosen option, and each click moves
/// the choice on to the next option, wrapping at the end. The change handlers run after the choice
/// has changed; <see cref="current"/> is the list whose handlers run.
/// </summary>
public class UIDropDown : UIWidgetContainer, IClickHandler
{
    public readonly List<string> options = [];

    public readonly List<EventDelegate> onChange = [];

    /// <summary>Shows the chosen option.</summary>
    public UILabel? label;

    private int _value = -1;

    /// <summary>The list whose change handlers are running.</summary>
    public static UIDropDown? current { get; private set; }

    /// <summary>The chosen option's index; -1 while none is chosen.</summary>
    public int value => _value;

    public string? selection => _value >= 0 && _value < options.Count ? options[_value] : null;

    public void AddOptions(IEnumerable<string> texts)
    {
        options.AddRange(texts);
        if (_value < 0 && options.Count > 0)
        {
            Set(0, notify: false);
        }
    }

    /// <summary>Chooses option <paramref name="index"/>; an index outside the options changes nothing.</summary>
    public void Set(int index, bool notify = true)
    {
        if (index < 0 || index >= options.Count || index == _value)
        {
            return;
        }
        _value = index;
        if (label is not null)
        {
            label.text = options[index];
        }
        if (!notify)
        {
            return;
        }
        var previous = current;
        current = this;
        try
        {
            EventDelegate.Execute(onChange);
        }
        finally
        {
            current = previous;
        }
    }

    public void OnClick()
    {
        if (options.Count > 0)
        {
            Set((_value + 1) % options.Count);
        }
    }
}
