using Client.MasterData.Records;

namespace Client.App.Visuals;

/// <summary>Shows one list of scene objects for the adult edition of the content and another for the normal edition.</summary>
public class SwitchSceneObjectForR18OrNot : Component
{
    /// <summary>Shown only for the adult edition.</summary>
    public List<GameObject?> R18Only = [];

    /// <summary>Shown only for the normal edition.</summary>
    public List<GameObject?> NormalOnly = [];

    protected override void OnEnable()
    {
        var adult = ContentEdition.Current == EVENT_TYPE.ADULT;
        Show(R18Only, adult);
        Show(NormalOnly, !adult);
    }

    private static void Show(List<GameObject?> objects, bool shown)
    {
        foreach (var go in objects)
        {
            if (go)
            {
                go!.SetActive(shown);
            }
        }
    }
}
