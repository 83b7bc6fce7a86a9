using Engine.Core;

namespace Engine.UI.Layout;

/// <summary>Base of components that arrange or drive widgets (grids, tables, buttons, bars).</summary>
public abstract class UIWidgetContainer : Component
{
}
