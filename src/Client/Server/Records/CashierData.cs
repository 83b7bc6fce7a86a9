using Client.Server.Records;
using Client.Shared;

namespace Client.Server.Records;

/// <summary>The cashier catalogue of product packs and their prices, as the server's replies set it.</summary>
public class CashierData
{
    private static CashierData? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    private List<Product>? m_productList;

    public static CashierData GetInstance() => s_instance ??= new CashierData();

    /// <summary>The products on sale. Setting nothing, or the current list again, changes nothing.</summary>
    public List<Product>? productList
    {
        get => m_productList;
        set
        {
            if (value is null || Equals(value, m_productList))
            {
                return;
            }
            m_productList = value;
        }
    }

    /// <summary>The catalogue's price list, replaced whole by each reply that carries one.</summary>
    public List<Price>? cashPriceList;

    /// <summary>One product pack; so far its id and contents.</summary>
    public class Product : PlayLogLimit
    {
        public int id { get; set; }

        public List<ProductContent>? products { get; set; }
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
