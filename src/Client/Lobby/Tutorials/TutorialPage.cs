using Client.App.Text;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Lobby.Tutorials;

/// <summary>
/// The help window: the help rows of a page key in a pager, or, for a key without rows, the fixed
/// picture page of the player's language. Two templates are served, with and without the pager's
/// picture area (the descriptor's "picture" setting).
/// </summary>
public sealed class TutorialPage : UIViewFlow
{
    public const string Key = "2_lobby_tutorial";
    public const string NoTexKey = "2_lobby_tutorialNoTex";
    public const string PictureArt = "picture";
    public const string TitleCaption = "tutorialPage_title";
    public const string NoHelpCaption = "tutorialPage_noHelp";
    public const string CloseButtonID = "tutorialPage_close";
    public const string NextButtonID = "tutorialPage_next";
    public const string PrevButtonID = "tutorialPage_prev";
    public const string RootName = "root";

    /// <summary>The page a click on the window's own open control shows.</summary>
    public string flag = "";

    public const int Width = 560;
    public const int Height = 760;
    public const int PictureHeight = 260;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var root = ui.Group(frame, RootName);
        var pager = root.AddComponent<Pager>();
        var withPicture = ui.Art(PictureArt) == "true";
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - 30f;
        pager.CaptionLabel = ui.Label(root, "PageCaption", "", 0f, top, Width - 2 * UITheme.PanelPadding, 44, UITheme.HeadingSize, UITheme.TitleInk);
        var textTop = top - 40f;
        if (withPicture)
        {
            pager.Tex = ui.Box(root, "Picture", 0f, textTop - PictureHeight / 2f, Width - 2 * UITheme.PanelPadding, PictureHeight, UITheme.FieldFace);
            textTop -= PictureHeight + UITheme.RowGap;
        }
        var textHeight = (int)(textTop + Height / 2f - UITheme.PanelPadding - UITheme.ButtonHeight - UITheme.RowGap);
        pager.ContentLabel = ui.Label(root, "Content", "", 0f, textTop - textHeight / 2f, Width - 2 * UITheme.PanelPadding, textHeight, UITheme.BodySize, UITheme.Ink);
        pager.ContentLabel.overflowMethod = UILabel.Overflow.ClampContent;
        var buttonY = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        pager.PrevBtn = ui.Button(root, "Prev", "<", -Width / 2f + UITheme.PanelPadding + 60f, buttonY, 120, UITheme.ButtonHeight, PrevPage, PrevButtonID).gameObject;
        pager.NextBtn = ui.Button(root, "Next", ">", Width / 2f - UITheme.PanelPadding - 60f, buttonY, 120, UITheme.ButtonHeight, NextPage, NextButtonID).gameObject;
        root.SetActive(false);
        foreach (var tag in LangMaintainData.GetInstance().GetTable().Select(l => l.tag).Distinct())
        {
            var page = ui.Group(frame, tag);
            ui.Label(page, "Text", Caption.Get(NoHelpCaption), 0f, 0f, Width - 2 * UITheme.PanelPadding, 200, UITheme.BodySize, UITheme.HintInk);
            page.SetActive(false);
        }
    }

    /// <summary>Shows the help rows of <paramref name="flag"/>, or the language's picture page for a key without rows.</summary>
    public void Open(string flag)
    {
        ArgumentNullException.ThrowIfNull(flag);
        var frame = transform.Find("Frame");
        var root = frame?.Find(RootName);
        var pager = root?.gameObject.GetComponent<Pager>();
        if (flag.Length > 0 && HelperData.GetInstance().GetDataInfos(flag) is { Count: > 0 } rows && pager is not null)
        {
            pager.SetupFromData(rows);
            // One window serves every screen's help: a topic opens at its first page, not at the page last read of another.
            pager.count = 0;
            root!.gameObject.SetActive(false);
            root.gameObject.SetActive(true);
            gameObject.SetActive(true);
            return;
        }
        root?.gameObject.SetActive(false);
        gameObject.SetActive(true);
        if (frame?.Find(LangMaintainData.GetLangTag()) is { } picture)
        {
            picture.gameObject.SetActive(true);
        }
    }

    /// <summary>The window's own open control.</summary>
    public void OnClk()
    {
        if (flag.Length > 0)
        {
            Open(flag);
        }
    }

    public void SetPassiveFlag(string flag) => this.flag = flag;

    public override void Close() => gameObject.SetActive(false);

    public void NextPage() => transform.Find("Frame/" + RootName)?.gameObject.GetComponent<Pager>()?.Next();

    public void PrevPage() => transform.Find("Frame/" + RootName)?.gameObject.GetComponent<Pager>()?.Perv();
}
