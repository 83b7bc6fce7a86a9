/*
 * Awake compares the language tag with the entries once and looks up the label only on a match;
 * LateUpdate then blanks that label each frame it holds text.
 */
using Client.MasterData.Languages;
using Engine.UI.Text;

namespace Client.UI.Behaviours;

/// <summary>Keeps its label empty in the languages marked invisible, whatever text code sets later.</summary>
public class InvisibleLabelByLanguage : Component
{
    public sealed class Content
    {
        public string language = "";
        public bool invisible;
    }

    public List<Content> contents = new();
    public UILabel? target;
    public bool isVisibleFinished;
    public bool isMatchChangeLang;

    protected override void Awake()
    {
        var tag = LangMaintainData.GetLangTag();
        if (contents.Exists(c => c.language == tag && c.invisible))
        {
            target = GetComponent<UILabel>();
            isMatchChangeLang = true;
        }
        // With no match and no preset target the component turns itself off, so LateUpdate does
        // not run. A preset target keeps it enabled, but isMatchChangeLang stays false and the
        // text is left alone.
        if (!target)
        {
            enabled = false;
        }
    }

    protected override void LateUpdate()
    {
        if (isMatchChangeLang && target && !string.IsNullOrEmpty(target!.text))
        {
            target.text = "";
        }
    }

    protected override void OnDisable() => isVisibleFinished = false;
}
