namespace Client.UI.Behaviours;

/// <summary>Calls back with its object whenever it is disabled.</summary>
public class ActionWhenDisable : Component
{
    public delegate void Callback(GameObject go);

    public Callback? callback;

    public void Setup(Callback? cb) => callback = cb;

    protected override void OnDisable() => callback?.Invoke(gameObject);
}
