using Engine.UI.Widgets;

namespace Client.BattleView.Hud;

/// <summary>A figure's ground shadow, hidden while the figure is still the empty template ("Skela GO").</summary>
public sealed class AutoShadow : Component
{
    public const string EmptyFigureName = "Skela GO";

    public UIWidget? meshRenderer;

    protected override void Start() => meshRenderer = GetComponent<UIWidget>();

    protected override void Update()
    {
        if (meshRenderer)
        {
            meshRenderer!.enabled = transform.parent is not { } parent || parent.gameObject.name != EmptyFigureName;
        }
    }
}
