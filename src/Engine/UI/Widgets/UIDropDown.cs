using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Input;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Engine.UI.Widgets;

/// <summary>
/// A choice of one text among several: its label shows the chosen option, and a click opens the
/// list of options below it, drawn over the rest; a click on a row chooses that option and closes
/// the list, a second click on the drop-down closes it unchanged. The change handlers run after
/// the choice has changed; <see cref="current"/> is the list whose handlers run.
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

    /// <summary>The open list of options; null while it is closed.</summary>
    public GameObject? popup { get; private set; }

    /// <summary>Drawn above the window the drop-down sits in.</summary>
    public int popupDepth = 1000;

    public Color4 popupColor = new(0.1f, 0.12f, 0.2f, 1f);

    public void OnClick()
    {
        if (popup is not null)
        {
            ClosePopup();
        }
        else if (options.Count > 0)
        {
            OpenPopup();
        }
    }

    /// <summary>Chooses the option of a row of the open list and closes it.</summary>
    public void Choose(int index)
    {
        ClosePopup();
        Set(index);
    }

    public void ClosePopup()
    {
        if (popup is not null)
        {
            Destroy(popup);
            popup = null;
        }
    }

    protected override void OnDisable() => ClosePopup();

    private void OpenPopup()
    {
        var face = GetComponent<UIWidget>();
        var rowWidth = face?.width ?? 200;
        var rowHeight = face?.height ?? 40;
        popup = UITools.AddChild(gameObject, "Popup");
        popup.AddComponent<Panels.UIPanel>().depth = popupDepth;
        for (var i = 0; i < options.Count; i++)
        {
            var row = UITools.AddWidget<UITexture>(popup, "Option" + i);
            row.SetDimensions(rowWidth, rowHeight);
            row.color = popupColor;
            row.transform.localPosition = new Vector3(0f, -(i + 1) * rowHeight, 0f);
            UITools.AddWidgetCollider(row.gameObject);
            var option = row.gameObject.AddComponent<UIDropDownOption>();
            option.owner = this;
            option.index = i;
            var text = UITools.AddWidget<UILabel>(row.gameObject, "Label");
            text.SetDimensions(rowWidth - 8, rowHeight - 4);
            text.fontSize = label?.fontSize ?? rowHeight / 2;
            text.text = options[i];
        }
    }
}
