using Client.Server.Store;

namespace Client.UI.Lists;

/// <summary>
/// A red-dot hint that counts what the server counted under its key (gifts waiting, missions to
/// claim ...); the key is data, set by the button's builder or a tab.
/// </summary>
public class HintUISetByKey : HintUI
{
    public string key = "";

    public override void RefreshUI()
    {
        if (!string.IsNullOrEmpty(key))
        {
            count = ClientData.instance.myHints.GetValueOrDefault(key);
        }
        base.RefreshUI();
    }
}
