using Client.App.Text;

namespace Client.UI;

/// <summary>What the input dialogs share: the stripped entry and the error hint.</summary>
internal static class InputText
{
    /// <summary>The entry without written "\n" sequences and line breaks, which no field keeps.</summary>
    public static string Strip(string? text) =>
        (text ?? "").Replace("\\n", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);

    public static string Format(string key, params string[] values) => Caption.Get(key, values);

    /// <summary>Restarts the hint's animation by showing it anew; without a hint the gap is logged.</summary>
    public static void ShowError(GameObject? errorHint)
    {
        if (!errorHint)
        {
            Debug.LogWarning("ErrorHint is null.");
            return;
        }
        errorHint!.SetActive(false);
        errorHint.SetActive(true);
    }

    public static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
