/*
 * Shows the marker object only while isThis is true and passes key to cb on a click; after
 * changing isThis, call RefreshUI, which otherwise runs only on enabling.
 */
using Engine.UI.Text;

namespace Client.UI.Lists;

/// <summary>A minimal selectable tab: a label and a selected marker.</summary>
public class UITabObject_light : Component
{
    public UILabel? valueLabel;
    public GameObject? isSelectThis;
    public bool isThis;
    public string key = "";
    public UISortNFilterObject.Callback? cb;

    protected override void OnEnable() => RefreshUI();

    public void RefreshUI()
    {
        if (isSelectThis)
        {
            isSelectThis!.SetActive(isThis);
        }
    }

    public void OnClk() => cb?.Invoke(key);
}
