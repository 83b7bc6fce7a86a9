using Client.MasterData.Languages;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Client.App.Text;

/// <summary>
/// Shows the picture of the language current when the component was created; asked again, it
/// shows that same language's picture.
/// </summary>
public class Localizer_Image : Component
{
    public UITexture? target;

    /// <summary>Language tag to picture.</summary>
    public Dictionary<string, ITexture?>? images;

    public string langTag = "";

    protected override void Awake()
    {
        langTag = LangMaintainData.GetLangTag();
        ProcessImage();
    }

    public void SetImageByLang() => ProcessImage();

    /// <summary>False, changing nothing, when there is no widget or no picture for the language.</summary>
    public bool ProcessImage()
    {
        if (!target || images is null || !images.TryGetValue(langTag, out var picture) || picture is null)
        {
            return false;
        }
        target!.mainTexture = picture;
        return true;
    }
}
