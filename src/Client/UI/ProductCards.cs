using Client.Shared;

namespace Client.UI;

/// <summary>
/// A catalogue product card placed on another feature's screen (the look panel's offer), bought in
/// place: the catalogue registers how it builds and shows one.
/// </summary>
public static class ProductCards
{
    public interface IMaker
    {
        /// <summary>Builds the card under <paramref name="parent"/>, <paramref name="width"/> by <paramref name="height"/>, hidden.</summary>
        GameObject Build(UIBuilder ui, GameObject parent, int width, int height);

        /// <summary>Shows product <paramref name="productID"/> on the card; false, with the card hidden, when the catalogue has no such product.</summary>
        bool Show(GameObject card, int productID, Action boughtCB);
    }

    private static readonly Hook<IMaker> s_maker = new();

    public static void Register(Func<IMaker?> find) => s_maker.Register(find);

    public static GameObject? Build(UIBuilder ui, GameObject parent, int width, int height) => s_maker.current?.Build(ui, parent, width, height);

    public static bool Show(GameObject? card, int productID, Action boughtCB) => card is not null && s_maker.current is { } maker && maker.Show(card, productID, boughtCB);
}
