using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.UI.Behaviours;

/// <summary>
/// Shows one member of the nearest data source above it, fading in each new value. A zero it does
/// not show is hidden and renamed "1" + key, a shown value "0" + key, so a grid lists the shown ones first.
/// </summary>
public class DataSourceLabel : Component
{
    public const float FadeSeconds = 0.18f;

    public string Key = "";
    public bool showZero;
    public UILabel? label;
    public DataSource? source;
    public UIGrid? grid;
    public string lastValue = "";
    public long lastTicks = DateTime.MinValue.Ticks;
    public TweenAlpha? tweenCache;

    protected override void Awake()
    {
        label = GetComponent<UILabel>();
        source = GetComponentInParent<DataSource>(true);
        grid = GetComponentInParent<UIGrid>(true);
    }

    protected override void Update()
    {
        // A source added after the label (the usual way: a screen sets it when it has data) is found later.
        if (!source)
        {
            source = GetComponentInParent<DataSource>(true);
        }
        if (string.IsNullOrEmpty(Key) || !label || !source || source!.updateTicks <= lastTicks)
        {
            return;
        }
        lastTicks = source.updateTicks;
        var value = source.GetValue(Key);
        if (value == "0" && !showZero)
        {
            if (tweenCache)
            {
                tweenCache!.enabled = false;
            }
            label!.alpha = 0f;
            lastValue = "";
            gameObject.name = "1" + Key;
        }
        else if (value != lastValue)
        {
            label!.alpha = 0f;
            tweenCache = TweenAlpha.Begin(label.gameObject, FadeSeconds, 1f);
            lastValue = value;
            label.text = value;
            gameObject.name = "0" + Key;
        }
        else
        {
            return;
        }
        grid?.Reposition();
    }
}
