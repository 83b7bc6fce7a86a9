using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.DebugTools;

/// <summary>One row of the resource browser's lists: a title, a subtitle and what choosing it does.</summary>
public class UIDebugItem : Component
{
    public delegate void CBFunc(UIDebugItem item);

    public UILabel? Title;
    public UILabel? Subtitle;
    public UIToggle? Toggle;

    /// <summary>The catalogue of the row.</summary>
    public string DataType = "";

    /// <summary>The row's resource path, "bundle/asset" (a bundle name alone for the audio bundles).</summary>
    public string ID = "";

    public CBFunc? Callback;

    /// <summary>The item's click.</summary>
    public void OnEvent() => Callback?.Invoke(this);
}
