namespace Client.UI.Lists;

/// <summary>A red-dot hint that a screen keys by a text; a screen's own hint redraws itself for its key.</summary>
public class HintUISetByKey : Component
{
    public string key = "";

    public virtual void RefreshUI()
    {
    }
}
