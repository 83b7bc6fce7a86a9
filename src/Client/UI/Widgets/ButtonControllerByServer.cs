using Client.App.Text;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.UI.Widgets;

/// <summary>
/// A button driven by the server's button list instead of the master table: decided again each
/// time it is shown, so a new list takes effect the next time its screen opens, and able to take
/// the picture the server names and to show the server's message.
/// </summary>
public class ButtonControllerByServer : InvisibleButton
{
    public Localizer_Kui2D? picture;

    /// <summary>The server's row for <see cref="InvisibleButton.key"/>, as last shown.</summary>
    public ButtonControllerDataByServer? controllerData;

    // The master table's rule does not apply to a server-driven button.
    protected override void Awake()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        controllerData = ClientData.instance.GetButtonControllerData(key);
        Apply(controllerData);
    }

    /// <summary>The button's click where the server's row carries a message.</summary>
    public void ShowMessageBox()
    {
        if (controllerData is { } row)
        {
            UIPopUp_.Open(row.GetPopupTitle(), row.GetPopupMsg());
        }
    }

    protected override void ShowButton(bool shown)
    {
        if (picture)
        {
            if (shown && controllerData is { } row)
            {
                picture!.bundleName = row.pictrue_bundleName ?? "";
                picture.assetName = row.pictrue_assetName ?? "";
                picture.LoadLocalizer2D();
            }
            picture!.gameObject.SetActive(shown);
        }
        gameObject.SetActive(shown);
    }
}
