using Client.UI;

namespace Client.Lobby;

/// <summary>The missions screen; so far the tab and mission an opener asks it to show.</summary>
public class UITaskPanel : UIViewFlow
{
    public int presetTab = -1;
    public int presetTaskID = -1;

    /// <summary>The mission tab and mission to show when the screen opens; -1 for none.</summary>
    public void PresetSelect(int tab, int taskID)
    {
        presetTab = tab;
        presetTaskID = taskID;
    }
}
