namespace Client.App.DebugTools;

/// <summary>The resource browser's audio panel: the rows of one audio bundle.</summary>
public class UIDebugAudioList : Component
{
    public UIDebugItemList? AudioResList;
}
