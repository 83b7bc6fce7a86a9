namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// Binds one of the module's text keys to whatever shows it: the looked-up text is handed to
/// <see cref="onStringChanged"/> when the object comes to life and after each language change
/// that alters it, never twice in a row the same.
/// </summary>
public class LocalizeString : Component
{
    /// <summary>The text key; set where the component is placed. Empty binds nothing.</summary>
    public string key = "";

    /// <summary>The text last delivered.</summary>
    public string handlingString = "";

    public event Action<string>? onStringChanged;

    public void UpdateString()
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }
        var text = Localizer.GetLocalizedString(key);
        var before = handlingString;
        handlingString = text;
        if (text != before)
        {
            onStringChanged?.Invoke(text);
        }
    }

    public void OnLanguageChangeCallback(Language language) => UpdateString();

    protected override void Awake() => UpdateString();

    protected override void OnEnable()
    {
        UpdateString();
        Localizer.RegisterOnLanguageChange(OnLanguageChangeCallback);
    }

    protected override void OnDisable() => Localizer.RemoveOnLanguageChange(OnLanguageChangeCallback);

    protected override void OnDestroy() => Localizer.RemoveOnLanguageChange(OnLanguageChangeCallback);
}
