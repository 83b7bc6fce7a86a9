namespace Client.Server;

/// <summary>
/// The few screens the commands themselves show: the system pop-up that explains a failed or
/// refused command, the loading overlay a failed command closes, and the puzzle the server asks
/// before it opens a session. The widget kit sits above the commands, so the game registers it
/// through <see cref="ServerScreens"/> when it wires its parts.
/// </summary>
public interface IServerScreens
{
    /// <summary>The system pop-up with one confirm button; <paramref name="onClose"/> runs when it closes.</summary>
    void SystemPopUp(string message, Action onClose);

    /// <summary>Gives back one open of the default loading overlay.</summary>
    void CloseLoading();

    /// <summary>Whether a puzzle is open and waits for its answer.</summary>
    bool CaptchaChecking { get; }

    /// <summary>Opens the puzzle for <paramref name="challenge"/>; <paramref name="answered"/> gets its token, or null when it gives up.</summary>
    void OpenCaptcha(string challenge, Action<string?> answered);
}
