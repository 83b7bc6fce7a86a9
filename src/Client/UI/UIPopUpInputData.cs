using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>The settings of one text field of an input dialog.</summary>
public class UIPopUpInputData
{
    /// <summary>The placeholder shown while the field is empty.</summary>
    public string defaultText = "";

    /// <summary>The initial text.</summary>
    public string value = "";

    /// <summary>The longest text in 16-bit units; 0 or less for none.</summary>
    public int limit = -1;

    /// <summary>The shortest text; 0 or less for none.</summary>
    public int least = -1;

    public UIInput.Validation validation = UIInput.Validation.None;

    /// <summary>0: the entry cannot be changed later, 1: it can (the dialog says so); any other value: no hint.</summary>
    public int changeHint = 2;

    public UIPopUpInputData()
    {
    }

    public UIPopUpInputData(string dText, string val, int limit, UIInput.Validation valid, int change, int least)
    {
        defaultText = dText;
        value = val;
        this.limit = limit;
        validation = valid;
        changeHint = change;
        this.least = least;
    }
}
