using Client.App.Text;
using Client.Server;

namespace Client.UI;

/// <summary>
/// The commands' screens in the widget kit: the system pop-up, the default loading overlay and
/// the puzzle panel (made on its own root when the scene brings none, so a puzzle the server
/// asks for can always be answered). It keeps nothing of its own.
/// </summary>
public sealed class UIServerScreens : IServerScreens
{
    public static readonly UIServerScreens instance = new();

    private UIServerScreens()
    {
    }

    public bool CaptchaChecking => UICaptcha.instance is { isChecking: true };

    public void SystemPopUp(string message, Action onClose) => UIPopUp_.Open(Caption.Get("uipop_system"), message, () => onClose(), "");

    public void CloseLoading() => UILoading.Close(0);

    public void OpenCaptcha(string challenge, Action<string?> answered) => (UICaptcha.instance ?? UICaptcha.Create()).Open(challenge, answered);
}
