namespace Client.UI;

/// <summary>
/// One queued pop-up: its parameters ("key" names it, "isSuper" lets it through a locked queue)
/// and how to test, create and fill its window. Missing steps pass.
/// </summary>
public class PopUIData
{
    public const string KeyParam = "key";
    public const string SuperParam = "isSuper";

    public Dictionary<string, object?> paramDatas;
    public UIPopManager.CheckFunc checkFunc;
    public UIPopManager.CreateUIFunc createUIFunc;
    public UIPopManager.SetupFunc setupFunc;

    /// <summary>The window handed out by <see cref="createUIFunc"/>, once the entry is shown.</summary>
    public GameObject? obj;

    public PopUIData(Dictionary<string, object?>? paramDatas, UIPopManager.CheckFunc? checkFunc, UIPopManager.CreateUIFunc? createUIFunc, UIPopManager.SetupFunc? setupFunc)
    {
        this.paramDatas = paramDatas ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        this.checkFunc = checkFunc ?? (_ => true);
        this.createUIFunc = createUIFunc ?? ((Dictionary<string, object?> _, out GameObject? go) =>
        {
            go = null;
            return true;
        });
        this.setupFunc = setupFunc ?? ((_, _) => true);
    }

    /// <summary>The entry's "key", or null when it has none (or it is not text).</summary>
    public string? key => paramDatas.TryGetValue(KeyParam, out var value) ? value as string : null;

    public bool isSuper => paramDatas.TryGetValue(SuperParam, out var value) && value is true;
}
