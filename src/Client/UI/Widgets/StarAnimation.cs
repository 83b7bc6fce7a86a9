using Engine.Core;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>One rarity or limit-break star, lit or dim, with an optional mark for a newly gained star.</summary>
public class StarAnimation : Component
{
    /// <summary>The lit star; a star without it hides itself.</summary>
    public UISprite? reach;

    /// <summary>The mark of a newly gained star.</summary>
    public UISprite? reach_new;

    protected override void OnEnable()
    {
        if (!reach)
        {
            gameObject.SetActive(false);
        }
    }

    public void Setup(bool isReach, bool isNew)
    {
        if (!reach)
        {
            return;
        }
        reach!.gameObject.SetActive(isReach);
        gameObject.SetActive(true);
        if (reach_new)
        {
            reach_new!.gameObject.SetActive(isReach && isNew);
        }
    }

    public void SetActive(bool isActive)
    {
        if (!reach)
        {
            return;
        }
        reach!.gameObject.SetActive(isActive);
        gameObject.SetActive(isActive);
    }

    /// <summary>
    /// Shows the first <paramref name="max"/> stars of a row, lights the first
    /// <paramref name="starSize"/> of them and marks those lit from <paramref name="origSize"/> on as
    /// new (a limit break raised the count), then lines the row up again.
    /// </summary>
    public static void AutoInitializeList(UIGrid? grid, IReadOnlyList<StarAnimation?>? list, int max, int starSize, int origSize)
    {
        if (list is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var star = list[i];
                if (!star)
                {
                    continue;
                }
                star!.Setup(i < starSize, i >= origSize);
                star.gameObject.SetActive(i < max);
            }
        }
        if (grid)
        {
            grid!.Reposition();
        }
    }
}
