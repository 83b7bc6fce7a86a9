using Client.Shared;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>
/// Builds the card icon of card lists: the one the cards register (with its level, wave and
/// selection marks), else the shared icon.
/// </summary>
public static class CardIcons
{
    /// <summary>Builds one card icon under a parent, as <see cref="IconLayout.Card"/> does.</summary>
    public interface IMaker
    {
        UITemplateCard Card(UIBuilder ui, GameObject parent, string name, UIAtlas? icons, UIScrollView? dragged);
    }

    private static readonly Hook<IMaker> s_maker = new();

    public static void Register(Func<IMaker?> find) => s_maker.Register(find);

    public static UITemplateCard Card(UIBuilder ui, GameObject parent, string name, UIAtlas? icons, UIScrollView? dragged) =>
        s_maker.current?.Card(ui, parent, name, icons, dragged) ?? IconLayout.Card(ui, parent, name, icons, dragged);
}
