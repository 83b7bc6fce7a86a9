using Client.UI.Behaviours;

namespace Client.Cards;

/// <summary>
/// On a widget that shows a render-texture scene: gives the widget's reference of the scene back
/// when the widget is destroyed. It gives back only the scene it was given, so a scene built anew
/// under the same key (a card's standing art asked for again) is left to its own widget.
/// </summary>
public class AutoReleaseRenderTexture : Component
{
    public string key = "";

    /// <summary>Transforms whose children go when the key changes, as they showed the scene before.</summary>
    public List<Transform> realeaseChildWhenChangeKey = new();

    // The scene the key named when it was set.
    private RenderTextureSceneObject? m_scene;

    /// <summary>Clears the listed transforms' children (last first) and takes the key, and the scene it names now.</summary>
    public void SetKey(string key)
    {
        foreach (var parent in realeaseChildWhenChangeKey)
        {
            if (!parent)
            {
                continue;
            }
            for (var i = parent.childCount - 1; i >= 0; i--)
            {
                Destroy(parent.GetChild(i).gameObject);
            }
        }
        this.key = key;
        m_scene = RenderTextureSceneManager.ins?.GetScene(key);
    }

    protected override void OnDestroy()
    {
        if (string.IsNullOrEmpty(key) || RenderTextureSceneManager.ins is not { } manager || !manager)
        {
            return;
        }
        if (manager.GetScene(key) is { } scene && scene == m_scene)
        {
            manager.ReleaseRenderTextureSceneObject(key, false);
        }
    }
}
