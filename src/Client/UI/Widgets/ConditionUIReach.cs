/*
 * Holds one flag and shows whichever of two sprites matches it: Setup sets the flag, ChangeStatus
 * flips it, and both redraw through UpdateSprite, as does enabling.
 */
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>A reached or not-reached line (a guild's creation conditions, the multi-select tick of a social card).</summary>
public class ConditionUIReach : Component
{
    public UISprite? reachSprite;
    public UISprite? notReachSprite;
    public UILabel? conditionLabel;
    /// <summary>
    /// Assigning this directly leaves the sprites unchanged until UpdateSprite runs or the object
    /// is next enabled.
    /// </summary>
    public bool isReach;

    public void Setup(bool reach, string info)
    {
        isReach = reach;
        if (conditionLabel)
        {
            conditionLabel!.text = info;
        }
        UpdateSprite();
        // Comes last so a hidden line appears with its text and sprites already set.
        gameObject.SetActive(true);
    }

    public void ChangeStatus()
    {
        isReach = !isReach;
        UpdateSprite();
    }

    public void UpdateSprite()
    {
        if (reachSprite)
        {
            reachSprite!.gameObject.SetActive(isReach);
        }
        if (notReachSprite)
        {
            notReachSprite!.gameObject.SetActive(!isReach);
        }
    }

    protected override void OnEnable() => UpdateSprite();
}
