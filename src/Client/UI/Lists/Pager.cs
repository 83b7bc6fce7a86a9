using Client.MasterData.Tables;
using Engine.Rendering;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>A page turner for help pages: a title, a scrolling text and a picture per page.</summary>
public class Pager : Component
{
    public int count;
    public string[] Caption = [];
    public ITexture?[] Pic = [];
    public string[] Content = [];
    public UILabel? CaptionLabel;
    public UIScrollView? ContentScrollView;
    public UILabel? ContentLabel;
    public UITexture? Tex;
    public GameObject? NextBtn;
    public GameObject? PrevBtn;

    protected override void OnEnable() => Refresh();

    /// <summary>Takes the pages of the help rows; they show when the pager is next enabled or turned. An empty list keeps the pages.</summary>
    public void SetupFromData(List<HelperData.Information>? infos)
    {
        if (infos is null || infos.Count == 0)
        {
            return;
        }
        Caption = infos.Select(i => i.GetCaption()).ToArray();
        Content = infos.Select(i => i.GetContent()).ToArray();
        if (Tex)
        {
            Pic = infos.Select(i => i.GetBanner().GetTexture()).ToArray();
        }
    }

    public void Next()
    {
        count = count + 1 >= Caption.Length ? 0 : count + 1;
        Refresh();
    }

    public void Perv()
    {
        count = count - 1 < 0 ? Math.Max(Caption.Length - 1, 0) : count - 1;
        Refresh();
    }

    /// <summary>Shows page <see cref="count"/> (the first when it is past the end); the buttons show only where there is a page to go to.</summary>
    public void Refresh()
    {
        if (count >= Caption.Length)
        {
            count = 0;
        }
        if (CaptionLabel)
        {
            CaptionLabel!.text = count < Caption.Length ? Caption[count] : "";
        }
        ContentScrollView?.ResetPosition();
        if (ContentLabel)
        {
            ContentLabel!.text = count < Content.Length ? Content[count] : "";
        }
        ContentScrollView?.ResetPosition();
        if (Tex)
        {
            Tex!.mainTexture = count < Pic.Length ? Pic[count] : null;
        }
        Show(NextBtn, count + 1 < Caption.Length);
        Show(PrevBtn, count > 0);
    }

    private static void Show(GameObject? go, bool show)
    {
        if (go)
        {
            go!.SetActive(show);
        }
    }
}
