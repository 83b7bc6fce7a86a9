using Client.Shared;
using Engine.UI.Scroll;

namespace Client.UI;

/// <summary>
/// Builds the catalogue's product card for a screen beneath the catalogue (the lobby's campaign
/// strip lists the products shown on the lobby): the catalogue registers how it builds one.
/// </summary>
public static class ProductCards
{
    /// <summary>
    /// Builds a card on <paramref name="face"/>, <paramref name="width"/> by <paramref name="height"/>
    /// around its centre, dragging <paramref name="dragged"/>; its details button has the screen's own
    /// id <paramref name="detailButtonID"/>, so a press meant for the catalogue's never lands on it.
    /// </summary>
    public interface IMaker
    {
        IProductCard Card(UIBuilder ui, GameObject face, int width, int height, UIScrollView? dragged, string detailButtonID);
    }

    private static readonly Hook<IMaker> s_maker = new();

    public static void Register(Func<IMaker?> find) => s_maker.Register(find);

    /// <summary>The card made on <paramref name="face"/>; null while no maker is registered.</summary>
    public static IProductCard? Card(UIBuilder ui, GameObject face, int width, int height, UIScrollView? dragged, string detailButtonID) =>
        s_maker.current?.Card(ui, face, width, height, dragged, detailButtonID);
}
