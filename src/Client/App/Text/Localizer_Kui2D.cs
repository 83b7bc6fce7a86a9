using Client.App.Bundles;
using Client.MasterData.Languages;
using Engine.UI.Widgets;
using BuiltIn = Engine.Resources.Resources;

namespace Client.App.Text;

/// <summary>
/// Shows the language's variant of a texture or an atlas sprite: the asset name followed by "_"
/// and the language tag read when the component was created, from the built-in "2D" resources
/// first, else from its bundle. Screens that change <see cref="assetName"/> ask it again.
/// </summary>
public class Localizer_Kui2D : Component
{
    private const string BuiltInFolder = "2D";

    /// <summary>A texture widget, or a sprite widget whose asset name is "atlas/sprite".</summary>
    public UIBasicSprite? target;

    public string bundleName = "";

    public string assetName = "";

    public string langTag = "";

    protected override void Awake()
    {
        langTag = LangMaintainData.GetLangTag();
        LoadLocalizer2D();
    }

    /// <summary>Applies the texture, or for a sprite widget the sprite.</summary>
    public void LoadLocalizer2D()
    {
        if (!ProcessTexture())
        {
            ProcessSprite();
        }
    }

    /// <summary>False when the target is no texture widget or neither place has the texture.</summary>
    public bool ProcessTexture()
    {
        if (!target || target is not UITexture texture)
        {
            return false;
        }
        var name = assetName + "_" + langTag;
        var found = FileManager.LoadTexture(BuiltInFolder, name) ?? FileManager.LoadTexture(bundleName, name);
        if (found is null)
        {
            return false;
        }
        texture.mainTexture = found;
        return true;
    }

    /// <summary>Whether the sprite widget shows a valid sprite; an asset name that names no atlas clears the sprite.</summary>
    public bool ProcessSprite()
    {
        if (!target || target is not UISprite sprite)
        {
            return false;
        }
        var parts = assetName.Split('/');
        var atlas = parts.Length >= 2
            ? BuiltIn.Load<UIAtlas>(BuiltInFolder + "/" + parts[0]) ?? FileManager.LoadIcon(bundleName, parts[0])
            : null;
        if (atlas is null)
        {
            sprite.spriteName = "";
            return false;
        }
        sprite.atlas = atlas;
        sprite.spriteName = parts[1] + "_" + langTag;
        return sprite.isValid;
    }
}
