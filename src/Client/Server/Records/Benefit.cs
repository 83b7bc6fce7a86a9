using System.Globalization;
using Client.App.Bundles;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Engine.UI.Widgets;

namespace Client.Server.Records;

/// <summary>A time-limited bonus the server grants: cheaper or more plays, more drops, better odds, free refreshes.</summary>
public class Benefit
{
    /// <summary>The item list of a drop benefit on every item, and the separator between named items.</summary>
    public const string AllItemsCaption = "2_lobby_benefit_info_item_all";
    public const string ItemSeparatorCaption = "2_lobby_benefit_info_item_separator";

    private TimePeriod? m_time;

    public int id { get; set; }

    /// <summary>Whether the benefit list shows it, and for how long.</summary>
    public DisplayRule displayRule { get; set; }

    /// <summary>The description by language tag; when it gives a text, that is the whole description.</summary>
    public Dictionary<string, string>? info { get; set; }

    /// <summary>What the bonus changes: "point_cost", "times", "free_times", "item_gain", "probability", or a word only the description uses.</summary>
    public string condition { get; set; } = "";

    /// <summary>Where it applies: "battle", "gacha", "shop", "expedition", "other".</summary>
    public string paramType { get; set; } = "";

    /// <summary>Ids the first target must be among (for battles the area, for shops the shop); empty: see <see cref="param1"/>.</summary>
    public List<int>? paramArray1 { get; set; }

    /// <summary>Ids the second target must be among (for battles the quest); empty: see <see cref="param2"/>.</summary>
    public List<int>? paramArray2 { get; set; }

    /// <summary>The items of an "item_gain" bonus; empty is every item.</summary>
    public List<int>? paramArray3 { get; set; }

    /// <summary>The bonus cards: cards that carry the bonus in the battles it applies to.</summary>
    public List<int>? paramArray4 { get; set; }

    /// <summary>Single id of the first target; -1 means any.</summary>
    public int param1 { get; set; }

    /// <summary>Single id of the second target; -1 means any.</summary>
    public int param2 { get; set; }

    /// <summary>Accepted; benefits do not use it.</summary>
    public int param3 { get; set; }

    /// <summary>Accepted; benefits do not use it.</summary>
    public int param4 { get; set; }

    /// <summary>The area category the bonus applies to; 0 or less: none.</summary>
    public int category { get; set; }

    /// <summary>The quest tab within <see cref="category"/>; -1: none.</summary>
    public int filter = -1;

    /// <summary>Multiplier; 1 (and 0, when absent) adds none.</summary>
    public float rate { get; set; }

    /// <summary>Amount added; negative for a cost reduction.</summary>
    public int value { get; set; }

    /// <summary>The qualifications tied to the bonus.</summary>
    public List<int>? qualifications { get; set; }

    public string? dateBegin;

    public string? dateEnd;

    /// <summary>Days of the week of the period; empty is every day.</summary>
    public List<int> weekdays = new();

    public int hourBegin;

    public int hourEnd;

    /// <summary>Seconds from the begin, when above 0.</summary>
    public int duration;

    /// <summary>The icon's atlas: bundle and file joined by "/".</summary>
    public string? atlasName { get; set; }

    /// <summary>The icon's sprite in that atlas.</summary>
    public string? iconName { get; set; }

    /// <summary>The bonus's period, built on first read and kept.</summary>
    public TimePeriod time => m_time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, duration);

    /// <summary>
    /// A number with the bonuses applied. Their rates are summed, not multiplied (two of 0.8 make
    /// 1.6), and scale the number rounded up, in single precision; their values are then added.
    /// </summary>
    public static int CalculateValue(int val_now, List<Benefit>? list, out double rate, out int val, out bool hasChanged)
    {
        rate = 0;
        val = 0;
        hasChanged = false;
        if (list is null || list.Count == 0)
        {
            return val_now;
        }
        foreach (var benefit in list)
        {
            if (benefit.rate != 1)
            {
                rate += benefit.rate;
            }
            if (benefit.value != 0)
            {
                val += benefit.value;
            }
        }
        var result = val_now;
        if (rate != 0)
        {
            hasChanged = true;
            result = (int)MathF.Ceiling((float)rate * result);
        }
        if (val != 0)
        {
            hasChanged = true;
            result += val;
        }
        return result;
    }

    /// <summary>
    /// Whether the benefit list shows the bonus now: never when forced off; while its period has
    /// not ended under the default rule; also afterwards under the other rules.
    /// </summary>
    public bool IsListed(DateTime now) => displayRule switch
    {
        DisplayRule.FORCE_DISABLE => false,
        DisplayRule.DEFAULT => !time.IsExpiredTime(now),
        _ => true,
    };

    /// <summary>
    /// The description of the benefit list: the server's own text when it gives one; else the
    /// caption of the condition and kind ("2_lobby_benefit_combine_" + condition + "_" + kind, or
    /// the "_default" one when that is missing) filled with the target text and the effect text.
    /// </summary>
    public string GetInfo()
    {
        var own = LanguageLoader.GetInstance().GetCaption(info);
        if (!string.IsNullOrEmpty(own))
        {
            return own;
        }
        string[] parts = [TargetText(), EffectText()];
        var key = "2_lobby_benefit_combine_" + condition + "_" + paramType;
        var text = Caption.Get(key, parts);
        return LanguageLoader.GetInstance().IsEmptyCaption(key, text) ? Caption.Get("2_lobby_benefit_combine_default", parts) : text;
    }

    /// <summary>Puts the bonus's icon into the sprite; false without a sprite or an atlas, else whether the sprite is valid.</summary>
    public bool GetSprite(UISprite? sprite)
    {
        if (sprite is null || FileManager.LoadIcon(atlasName ?? "") is not { } atlas)
        {
            return false;
        }
        sprite.atlas = atlas;
        sprite.spriteName = iconName ?? "";
        return sprite.isValid;
    }

    private string TargetText()
    {
        if (paramType != "battle")
        {
            return "";
        }
        var areas = BattleAreaData.GetInstance();
        if (category > 0)
        {
            var tab = filter < 0 ? Caption.Get("2_lobby_benefit_info_battle_p1-1") : Caption.Get("2_lobby_quest_tab_" + Number(filter));
            return Caption.Get("2_lobby_benefit_info_battle_cf", [Caption.GetAreaCategory((BattleAreaData.Information.Category)category), tab]);
        }
        if (paramArray1 is { Count: > 0 })
        {
            return Caption.Get("2_lobby_benefit_info_battle_pA1", areas.GetAreaName(paramArray1[0]));
        }
        if (param1 <= 0)
        {
            return Caption.Get("2_lobby_benefit_info_battle_p1-1");
        }
        if (paramArray2 is { Count: > 0 } || param2 == -1)
        {
            return Caption.Get("2_lobby_benefit_info_battle_p1", areas.GetAreaName(param1));
        }
        return Caption.Get("2_lobby_benefit_info_battle_p1p2", [areas.GetAreaName(param1), BattleMapData.GetInstance().GetQuestName(param1, param2)]);
    }

    private string EffectText()
    {
        var prefix = "2_lobby_benefit_info_" + condition;
        switch (condition)
        {
            // A rate of 0 is an absent rate, which changes no cost (see CalculateValue), so only a
            // rate between 0 and 1 reads as a discount.
            case "point_cost" when rate > 0 && rate < 1:
                return Caption.Get(prefix + "_rate_<", Number(rate * 10));
            case "point_cost" when value < 0:
                return Caption.Get(prefix + "_value_-", Number(-value));
            case "point_cost":
                return Caption.Get(prefix + "_invalid");
            case "item_gain" when rate > 1:
                return Caption.Get(prefix + "_>", [Number(rate), ItemList()]);
            case "item_gain" when value > 0:
                return Caption.Get(prefix + "_+", [Number(value), ItemList()]);
            case "item_gain":
                return Caption.Get(prefix + "_invalid");
            case var _ when rate > 1:
                return Caption.Get(prefix + "_>", Number(rate));
            case var _ when value <= 0:
                return Caption.Get(prefix + "_invalid");
            case "probability":
                return Caption.Get(prefix + "_+", Number(value / 100.0));
            default:
                return Caption.Get(prefix + "_+", Number(value));
        }
    }

    // Items the table does not hold are left out rather than shown as blanks between separators.
    private string ItemList()
    {
        if (paramArray3 is not { Count: > 0 })
        {
            return Caption.Get(AllItemsCaption);
        }
        var items = ItemData.GetInstance();
        return string.Join(Caption.Get(ItemSeparatorCaption), paramArray3.Select(items.GetDataInfo).OfType<ItemData.Information>().Select(i => i.GetName(null)));
    }

    private static string Number(int number) => number.ToString(CultureInfo.InvariantCulture);

    private static string Number(float number) => number.ToString(CultureInfo.InvariantCulture);

    private static string Number(double number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether the bonus applies to the targets (for battles an area and a quest; -1 is any): by its
    /// ids, or else by the area's category and the quest's tab. The server grants by the same rule,
    /// so what the player is shown is what is charged.
    /// </summary>
    public bool Matches(int target1, int target2) => MatchesDirectly(target1, target2) || MatchesByCategory(target1, target2);

    private bool MatchesDirectly(int target1, int target2)
    {
        if (target1 == -1)
        {
            return true;
        }
        var first = paramArray1 is { Count: > 0 } ? paramArray1.Contains(target1) : param1 == -1 || param1 == target1;
        var second = target2 == -1 || (paramArray2 is { Count: > 0 } ? paramArray2.Contains(target2) : param2 == -1 || param2 == target2);
        return first && second;
    }

    private bool MatchesByCategory(int areaID, int questID)
    {
        if (category <= 0 || filter == -1)
        {
            return false;
        }
        var area = BattleAreaData.GetInstance().GetDataInfo(areaID);
        if (area is null || (int)area.category != category)
        {
            return false;
        }
        return questID == -1 || BattleMapData.GetInstance().GetDataInfo(areaID, questID)?.filter == filter;
    }
}
