using Client.App.Text;
using Client.UI;
using Engine.UI.Text;

namespace Client.Shop;

/// <summary>The extra hints of the selected gacha, fixed and changing, each line a text of its own.</summary>
public class GachaExtraUI : UIViewFlow
{
    public const string Key = "2_lobby_gachaExtra";
    public const string TitleCaption = "3_gacha_extra_title";
    public const string CloseButtonID = "gachaExtra_close";
    public const int Lines = 4;

    public List<GameObject?> hint_fixed = [];
    public List<GameObject?> hint_dynamic = [];

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 10);
        var frame = ui.Window(Caption.Get(TitleCaption), 560, 640, Close, CloseButtonID);
        for (var i = 0; i < Lines; i++)
        {
            hint_fixed.Add(ui.Label(frame, "Fixed" + i, "", 0f, 200f - (i * 60f), 500, 50, UITheme.LabelSize).gameObject);
            hint_dynamic.Add(ui.Label(frame, "Dynamic" + i, "", 0f, -60f - (i * 60f), 500, 50, UITheme.LabelSize, UITheme.Accent).gameObject);
        }
    }

    protected override void OnEnable() => RefreshUI();

    /// <summary>The hints of the gacha scene's selection; without a scene or a selection the screen closes.</summary>
    public void RefreshUI()
    {
        if (GachaMode.ins is not { selectInfo: { } info })
        {
            Close();
            return;
        }
        SetHint(info.hint_fixed?.extra, hint_fixed);
        SetHint(info.hint_dynamic?.extra, hint_dynamic);
    }

    /// <summary>
    /// Shows text i on object i where there is one, hiding the objects without a text; a text may
    /// name a caption ("#key") or carry one text per language.
    /// </summary>
    public static void SetHint(List<string>? hintList, List<GameObject?>? hint)
    {
        if (hint is null)
        {
            return;
        }
        for (var i = 0; i < hint.Count; i++)
        {
            if (hint[i] is not { } go || !go)
            {
                continue;
            }
            if (hintList is null)
            {
                go.SetActive(false);
                continue;
            }
            var text = i < hintList.Count ? hintList[i] : null;
            go.SetActive(!string.IsNullOrEmpty(text));
            if (!string.IsNullOrEmpty(text) && go.GetComponent<UILabel>() is { } label)
            {
                label.text = App.Text.LanguageLoader.ProcessString(text);
            }
        }
    }
}
