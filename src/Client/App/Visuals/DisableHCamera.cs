namespace Client.App.Visuals;

/// <summary>Hides an adult-only camera while the player has the shadow mode on.</summary>
public class DisableHCamera : Component
{
    /// <summary>The camera's object; when left empty, the direct child named "Camera".</summary>
    public Transform? cam;

    protected override void Awake()
    {
        if (!cam)
        {
            cam = transform.Find("Camera");
        }
    }

    protected override void OnEnable()
    {
        if (cam)
        {
            cam!.gameObject.SetActive(!ContentEdition.ShadowMode);
        }
    }
}
