namespace Client.App.Visuals;

/// <summary>Hides a list of adult-only scene objects while the player has the shadow mode on.</summary>
public class DisableHObject : Component
{
    public List<GameObject?> objs = [];

    protected override void OnEnable()
    {
        var shown = !ContentEdition.ShadowMode;
        foreach (var go in objs)
        {
            if (go)
            {
                go!.SetActive(shown);
            }
        }
    }
}
