using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Shared;

namespace Client.Server.Records;

/// <summary>The cashier catalogue of product packs and their prices, as the server's replies set it.</summary>
public class CashierData
{
    /// <summary>The list view of a category that the category-to-view map leaves out.</summary>
    public const int DEFAULT_CATEGORY = 1;

    private static CashierData? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    private List<Product> m_productList = [];

    /// <summary>Values of a product's category; the catalogue gives none of them a behaviour of its own.</summary>
    public enum CATEGORY
    {
        DEFAULT = 0,
        ACTIVITY = 1,
        DAILY = 2,
        QUALIFY = 3,
        SPPACK = 4,
        STEP = 5,
    }

    public static CashierData GetInstance() => s_instance ??= new CashierData();

    /// <summary>The categories with at least one product that makes a tab, ascending.</summary>
    public List<int> cashCategory { get; } = [];

    /// <summary>Server time of the last change of the products; the largest date until a first list arrives.</summary>
    public DateTime productUpdateTime { get; private set; } = DateTime.MaxValue;

    /// <summary>
    /// The products on sale, never null. Setting nothing, or a list of the very same products in
    /// the same order, changes nothing; any other list replaces the catalogue, stamps the change
    /// with the server time and rebuilds the categories.
    /// </summary>
    [AllowNull]
    public List<Product> productList
    {
        get => m_productList;
        set
        {
            if (value is null || (value.Count == m_productList.Count && value.SequenceEqual(m_productList, ReferenceEqualityComparer.Instance)))
            {
                return;
            }
            m_productList = value;
            productUpdateTime = ServerUtil.serverTime;
            cashCategory.Clear();
            var now = ServerUtil.serverTime;
            foreach (var product in m_productList)
            {
                if (product.MakesCategory(now) && !cashCategory.Contains(product.category))
                {
                    cashCategory.Add(product.category);
                }
            }
            cashCategory.Sort();
        }
    }

    /// <summary>The catalogue's price list, replaced whole by each reply that carries one.</summary>
    public List<Price>? cashPriceList;

    /// <summary>Whether the products changed after <paramref name="now"/>; true until a first list arrives.</summary>
    public bool IsProductUpdated(DateTime now) => productUpdateTime > now;

    /// <summary>One product pack as the server sends it, with the player's purchases of it.</summary>
    public class Product : PlayLogLimit
    {
        private TimePeriod? m_time;

        /// <summary>The product id; other features call it the cashier id.</summary>
        public int id;

        /// <summary>The item charged and the amount of it per purchase.</summary>
        public Item price = new();

        public Dictionary<string, string>? name;
        public Dictionary<string, string>? info;

        /// <summary>The catalogue tab of the product.</summary>
        public int category;

        /// <summary>Position within its list, ascending.</summary>
        public int order;

        /// <summary>Purchases allowed in all; -1 is unlimited.</summary>
        public int limit;

        /// <summary>How many times the player has bought the product.</summary>
        public int billingTimes;

        public string? atlasName;
        public string? iconName;

        /// <summary>Values of the card's extra badges, by badge tag.</summary>
        public Dictionary<string, double>? extraTag;

        /// <summary>Products the player has already bought, as the server reports them with this one.</summary>
        public List<int>? hadBeenPurchasedIDList;

        /// <summary>Products that must all have been bought before this one.</summary>
        public List<int>? preCashier;

        /// <summary>Quests that must all have been cleared, by area id (decimal text).</summary>
        public Dictionary<string, List<int>>? preBattle;

        /// <summary>When above 0, the highest account level that may buy.</summary>
        public int accountLevel_down;

        /// <summary>When above 0, the lowest account level that may buy.</summary>
        public int accountLevel_up;

        /// <summary>Bundle and asset of the banner that the product's contents view shows, if any.</summary>
        public string? prefab_bundle;
        public string? prefab_asset;

        public DisplayRule displayRule;

        /// <summary>The lobby's campaign strip lists the product.</summary>
        public bool displayOnLobby;

        /// <summary>The product carries a red dot until the player has seen its card.</summary>
        public bool pointHint;

        public string? dateBegin;
        public string? dateEnd;

        /// <summary>Sale weekdays; empty is every day.</summary>
        public List<int> weekdays = [];

        /// <summary>Sale hours, read as the sale window reads them.</summary>
        public int hourBegin;
        public int hourEnd;

        /// <summary>The contents of the pack.</summary>
        public List<ProductContent>? products;

        /// <summary>Present (not null): the product is a special pack.</summary>
        public JsonNode? flagTime;

        /// <summary>The sale window, built on first use; the window is not expected to change after the reply is read.</summary>
        public TimePeriod time => m_time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

        /// <summary>
        /// Whether the catalogue lists the product: never when forced off, a default one only
        /// inside its window, the others whatever their window.
        /// </summary>
        public bool IsListed(DateTime now) => displayRule switch
        {
            DisplayRule.FORCE_DISABLE => false,
            DisplayRule.DEFAULT => time.IsInTime(now, false),
            _ => true,
        };

        /// <summary>
        /// Whether the product makes its category's tab: never when forced off, always when forced
        /// on, else only inside its window (so a product that skips its prerequisites but is out of
        /// its window is listed under a tab that others must make).
        /// </summary>
        public bool MakesCategory(DateTime now) => displayRule switch
        {
            DisplayRule.FORCE_DISABLE => false,
            DisplayRule.FORCE_ENABLE => true,
            _ => time.IsInTime(now, false),
        };

        /// <summary>Purchases left: this period's with a periodic limit, else the total's; int maximum when unlimited.</summary>
        public int GetRemainingPurchaseCount()
        {
            if (HasDailyLimit(true))
            {
                return Math.Max(0, GetPlayLogLimit() - PlayLogCount());
            }
            return limit == -1 ? int.MaxValue : Math.Max(0, limit - billingTimes);
        }

        /// <summary>
        /// Whether the player may buy the product now: purchases left, the window begun, no pass of
        /// the pack still running, the prerequisite quests cleared, the account level in bounds and
        /// the prerequisite products bought. The display rule and the window's end are the lists' concern.
        /// </summary>
        public bool CanBuy()
        {
            if (HasDailyLimit(true))
            {
                if (GetPlayLogLimit() - PlayLogCount() < 1)
                {
                    return false;
                }
            }
            else if (limit != -1 && limit - billingTimes < 1)
            {
                return false;
            }
            if (!time.IsArrivedTime(ServerUtil.serverTime) || HeldQualify() is { } held && held.HasQualify())
            {
                return false;
            }
            return FirstUnclearedQuest() is null && IsLevelInBounds(PlayerLevel()) && HasBoughtPrerequisites();
        }

        /// <summary>The running qualification of the pack's first qualification content the player holds, if any.</summary>
        public Qualify? HeldQualify() =>
            ProductsHasQualify(out var qualifyId) ? ClientData.instance.myQualifies.Find(q => q.id == qualifyId) : null;

        /// <summary>The first prerequisite quest not cleared, in the map's order; null when all are.</summary>
        public (int areaID, int questID)? FirstUnclearedQuest()
        {
            foreach (var (area, quests) in preBattle ?? [])
            {
                var areaID = int.Parse(area, NumberStyles.Integer, CultureInfo.InvariantCulture);
                foreach (var quest in quests ?? [])
                {
                    if (!ClientData.instance.IsPassedBattle(areaID, quest))
                    {
                        return (areaID, quest);
                    }
                }
            }
            return null;
        }

        /// <summary>Whether the level lies inside the account-level bounds; 0 on a side is no bound there.</summary>
        public bool IsLevelInBounds(int level) =>
            (accountLevel_down <= 0 || level <= accountLevel_down) && (accountLevel_up <= 0 || level >= accountLevel_up);

        /// <summary>The prerequisite products not in the reported purchases, in their order.</summary>
        public List<int> MissingPrerequisites() =>
            (preCashier ?? []).Where(id => hadBeenPurchasedIDList?.Contains(id) != true).ToList();

        public string GetName() => LanguageLoader.GetInstance().GetCaption(name);

        public string GetInfo() => LanguageLoader.GetInstance().GetCaption(info);

        /// <summary>The amount of the price item.</summary>
        public float GetPrice() => price.amount;

        /// <summary>The name of the price item; empty when the item table lacks it.</summary>
        public string GetCurreny() => ItemData.GetInstance().GetDataInfo(price.id)?.GetName(null) ?? "";

        /// <summary>Whether the pack holds a qualification: the first such content's id, else -1.</summary>
        public bool ProductsHasQualify(out int qualifyId)
        {
            foreach (var content in products ?? [])
            {
                if (SerialDataInfo.GetDataTypeByID(content.id) == SerialDataInfo.Type.QUALIFY)
                {
                    qualifyId = content.id;
                    return true;
                }
            }
            qualifyId = -1;
            return false;
        }

        public bool IsSpeicalPack() => flagTime is not null;

        public bool IsFreeProduct() => CanBuy() && price.amount == 0;

        private bool HasBoughtPrerequisites() => preCashier is not { Count: > 0 } || MissingPrerequisites().Count == 0;

        private int PlayLogCount() => ClientData.instance.GetPlayLogCount(playLogKey ?? "");

        private static int PlayerLevel() => ClientData.instance.myProfile?.GetLevel() ?? 0;
    }

    /// <summary>One price of the catalogue; so far its id.</summary>
    public class Price
    {
        public int id { get; set; }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public CashierData? s_instance;
    }
}
