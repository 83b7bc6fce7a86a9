namespace Client.UI.Icons;

/// <summary>Hands an animation event of a child object on to its single-card reveal.</summary>
public class GachaObjectListener : Component
{
    public GachaObject? obj;

    public void ShowCG() => obj?.ShowCG();
}
