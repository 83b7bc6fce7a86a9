using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The settings of one field of the two-field dialog. The dialog writes the field it binds and the
/// reached-minimum flag into the settings, so a caller that reuses them sees both.
/// </summary>
public class doubleInputData : UIPopUpInputData
{
    /// <summary>The text has reached <see cref="UIPopUpInputData.least"/> once; from then on edits are held to it.</summary>
    public bool reachLeast;

    /// <summary>The field's title, also named in its error texts.</summary>
    public string InputTitle = "";

    public UIInput? InputUI;

    public doubleInputData()
    {
    }

    public doubleInputData(string dText, string val, int limit, UIInput.Validation valid, bool reachLeast, string inputTitle, int change, int least)
        : base(dText, val, limit, valid, change, least)
    {
        this.reachLeast = reachLeast;
        InputTitle = inputTitle;
    }

    public void SetInputUI(UIInput? input) => InputUI = input;
}
