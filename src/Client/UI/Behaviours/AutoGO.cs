namespace Client.UI.Behaviours;

/// <summary>Targets for template bindings that destroy, show or hide the object.</summary>
public class AutoGO : Component
{
    public void DestorySelf() => Destroy(gameObject);

    public void ActiveSelf() => gameObject.SetActive(true);

    public void DisactiveSelf() => gameObject.SetActive(false);
}
