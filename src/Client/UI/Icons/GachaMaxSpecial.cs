using Engine.Rendering;

namespace Client.UI.Icons;

/// <summary>
/// The burst of light a reveal opens before the sixth star of the highest rarity; the reveal hides
/// it again when it ends.
/// </summary>
public class GachaMaxSpecial : UIViewFlow
{
    /// <summary>Above the reveal's stars, beneath its pop-up.</summary>
    public const int Depth = 140;

    private static readonly Color4 s_light = new(1f, 0.86f, 0.45f, 0.35f);

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(Depth);
        ui.Box(ui.root, "Light", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, s_light);
        ui.Box(ui.root, "Beam", 0f, 0f, 40, UITheme.DesignHeight, s_light);
    }
}
