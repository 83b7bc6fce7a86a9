using Client.App.Text;
using Client.UI;

namespace Client.Tests.UI.Catalogue;

/// <summary>A screen that exists only in a test's own catalogue: a caption and a button that counts its presses.</summary>
public sealed class ProbeScreen : UIViewFlow
{
    public const string Key = "2_lobby_probe";
    public const string Asset = "Probe";
    public const string TitleCaption = "2_lobby_probe_title";

    public int presses;

    protected override void Build(UIBuilder ui)
    {
        ui.Label(ui.root, "ProbeTitle", Caption.Get(TitleCaption), 0f, 300f, 500, 60, 34);
        ui.Button(ui.root, "ProbeButton", "Press", 0f, 0f, 240, 80, Count, buttonID: "probe_press");
    }

    private void Count() => presses++;
}
