using Engine.Materials;
using Engine.Rendering;
using Engine.UI.Panels;

namespace Client.UI.AddOns;

/// <summary>
/// Hands a second clipping texture (a mask) to every draw call of the panel on its object, for a
/// shader that reads it as "_SubClipTex". Widgets that join the panel later get it too: the hand-over
/// is renewed each time the panel rebuilds its geometry.
/// </summary>
public class TextureClipAdder : Component
{
    public const string SubClipTexture = "_SubClipTex";

    public UIPanel? targetPanel;

    public ITexture? clipMask;

    protected override void Start()
    {
        targetPanel = GetComponent<UIPanel>();
        if (targetPanel == null)
        {
            gameObject.SetActive(false);
            return;
        }
        targetPanel.RebuildAllDrawCalls();
        targetPanel.onGeometryUpdated = OnTargetPanelUpdateMesh;
    }

    public void OnTargetPanelUpdateMesh()
    {
        if (targetPanel == null)
        {
            return;
        }
        foreach (var widget in targetPanel.widgets)
        {
            widget.onRender = OnDrawCallRender;
        }
    }

    public void OnDrawCallRender(Material material) => material.SetTexture(SubClipTexture, clipMask);
}
