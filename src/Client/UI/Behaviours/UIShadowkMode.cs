/*
 * Paints a widget black or in its recorded colour according to a client setting. The setting is
 * read in OnEnable, so a change made while the widget is shown appears at the next enable.
 */
using Client.App.Config;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Client.UI.Behaviours;

/// <summary>Shows its widget as a black shadow while the "system_shadowMode" setting is on.</summary>
public class UIShadowkMode : Component
{
    public const string SettingKey = "system_shadowMode";

    public static readonly Color4 Shadow = new(0f, 0f, 0f, 1f);

    public UIWidget? target;
    public Color4 originColor;

    protected override void Awake()
    {
        target ??= GetComponent<UIWidget>();
        if (target)
        {
            // Must be recorded before OnEnable can overwrite it with black; a colour given to the
            // widget later is replaced at the next enable.
            originColor = target!.color;
        }
    }

    protected override void OnEnable()
    {
        if (!target)
        {
            return;
        }
        ClientConfig.Get<bool>(SettingKey, out var shadow);
        target!.color = shadow ? Shadow : originColor;
    }
}
