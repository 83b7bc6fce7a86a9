namespace Client.App.Platform.GamingPlatform;

/// <summary>Shows or hides a part of the module's windows; their layout binds buttons and animation events to it.</summary>
public sealed class ActiveObject : Component
{
    public static void SetActive(GameObject target, bool active) => target.SetActive(active);

    public void Active() => gameObject.SetActive(true);

    public void Disactive() => gameObject.SetActive(false);

    public void SetActive(bool active) => gameObject.SetActive(active);
}
