namespace Client.UI.Pickers;

/// <summary>The lobby screen that carries the choice box dialog, over the screen that opened it.</summary>
public class ChoiceBoxScreen : UIViewFlow
{
    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 30);
        UIChoiceBox.Build(ui, this);
    }
}
