namespace Client.UI;

/// <summary>One choice of the options dialog: its text as shown and its answer (given the choice's index).</summary>
public class UIPopUpOptionData
{
    public string option_langKey = "";

    public Action<int>? clickCallback;

    public UIPopUpOptionData()
    {
    }

    public UIPopUpOptionData(string option_langKey, Action<int>? clickCallback)
    {
        this.option_langKey = option_langKey;
        this.clickCallback = clickCallback;
    }
}
