using Client.MasterData.Records;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.Tweens;
using Engine.UI.Layout;

namespace Client.Cards.Consume;

/// <summary>
/// The card dialog of a rarity-up: the card dialog's parts, the rarity stars with the star about to
/// be gained pulsing, and a second line for the new level cap, shown only when the opener gives it.
/// </summary>
public class ItemConsumerForCardRareUp : ItemConsumerForCard
{
    public const float PulseSeconds = 0.5f;
    public const int StarCount = 6;

    private static readonly Engine.Rendering.Color4 s_dimStar = new(0.3f, 0.3f, 0.35f, 0.8f);
    private static readonly Engine.Rendering.Color4 s_newStar = new(0.55f, 0.95f, 1f, 1f);

    public List<StarAnimation?> stars = [];
    public UITable? msgTable;
    public GameObject? levelMaxRoot;

    public override void Setup(string CardAssetID, List<Stuff>? _fixedConsume, Action? _okCB, Action? _noCB, string title, string[]? ability_json,
        string[]? str, string? preAskTitle, string? preAskContent, string? hint)
    {
        base.Setup(CardAssetID, _fixedConsume, _okCB, _noCB, title, ability_json, str, preAskTitle, preAskContent, hint);
        if (setupRefused)
        {
            return;
        }
        if (levelMaxRoot)
        {
            levelMaxRoot!.SetActive(str is { Length: > 1 } && !string.IsNullOrEmpty(str[1]));
        }
        if (msgTable)
        {
            msgTable!.Reposition();
        }
        if (card is not { } own)
        {
            return;
        }
        for (var i = 0; i < stars.Count; i++)
        {
            if (stars[i] is not { } star || !star)
            {
                continue;
            }
            // The stars held now are lit; the one the rarity-up adds is marked and pulses.
            star.Setup(i <= own.rare, i == own.rare);
            if (!star.reach_new)
            {
                continue;
            }
            var mark = star.reach_new!;
            if (i == own.rare)
            {
                mark.alpha = 1f;
                var pulse = TweenAlpha.Begin(mark.gameObject, PulseSeconds, 0f);
                pulse.style = UITweener.Style.PingPong;
                pulse.animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
                mark.gameObject.SetActive(true);
            }
            else
            {
                if (mark.GetComponent<TweenAlpha>() is { } tween)
                {
                    Destroy(tween);
                }
                mark.alpha = 1f;
            }
        }
    }

    /// <summary>The card and its stars, the message lines in a table with the level-cap line second, then the card dialog's lower parts.</summary>
    protected override void Build(UIBuilder ui)
    {
        var frame = ItemConsumerLayout.Frame(ui, this, ItemConsumerLayout.Width, 1080);
        BuildCard(ui, frame);
        var row = ui.Group(frame, "Stars", 40f, 440f);
        var atlas = ui.Atlas(CardConsumeParts.IconsArt);
        for (var i = 0; i < StarCount; i++)
        {
            var holder = ui.Group(row, "Star" + i, -150f + i * 44f, 0f);
            var dim = ui.Icon(holder, "Dim", 0f, 0f, 36, 36);
            (dim.atlas, dim.spriteName, dim.color) = (atlas, IconLayout.StarSprite, s_dimStar);
            var star = holder.AddComponent<StarAnimation>();
            star.reach = ui.Icon(holder, "Reach", 0f, 0f, 36, 36);
            (star.reach.atlas, star.reach.spriteName, star.reach.color) = (atlas, IconLayout.StarSprite, UITheme.TitleInk);
            star.reach_new = ui.Icon(holder, "New", 0f, 0f, 42, 42);
            (star.reach_new.atlas, star.reach_new.spriteName, star.reach_new.color) = (atlas, IconLayout.StarSprite, s_newStar);
            star.reach_new.gameObject.SetActive(false);
            stars.Add(star);
        }
        var lines = ui.Group(frame, "Messages", 60f, 395f);
        msgTable = lines.AddComponent<UITable>();
        msgTable.columns = 1;
        msgTable.sorting = UITable.Sorting.Alphabetic;
        for (var i = 0; i < 3; i++)
        {
            // The second line, the new level cap, has a holder of its own to hide.
            var parent = i == 1 ? levelMaxRoot = ui.Group(lines, "1_LevelMax") : lines;
            MsgLabel.Add(ui.Label(parent, i + "_Msg", "", 0f, 0f, 380, 36, UITheme.LabelSize));
        }
        BuildLower(ui, frame);
    }
}
