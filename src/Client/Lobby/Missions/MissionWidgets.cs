using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Lobby.Missions;

/// <summary>The parts the mission screens share: their tab bars and the buttons of their rows.</summary>
internal static class MissionWidgets
{
    /// <summary>
    /// A tab bar named <paramref name="name"/>, centred at (<paramref name="x"/>, <paramref name="y"/>),
    /// <paramref name="width"/> wide, of tabs <paramref name="cell"/> wide.
    /// </summary>
    public static UITab TabBar(UIBuilder ui, GameObject parent, string name, float x, float y, int width, float cell, int height, int depth) =>
        TabBarTemplate.Build(ui, parent, name, x, y, width, cell, height, depth, (int)cell - 6, UITheme.SmallSize);

    /// <summary>A row's buttons are darker than the row they sit on, and light up while touched.</summary>
    public static UIButton RowButton(UIButton button)
    {
        button.GetComponent<UITexture>()!.color = UITheme.FacePressed;
        button.defaultColor = UITheme.FacePressed;
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.Frame);
        return button;
    }
}
