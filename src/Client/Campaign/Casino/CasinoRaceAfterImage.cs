using Engine.Core;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// A running figure's after-image: while switched on, a copy of the figure is left behind every
/// few hundredths of a second, tinted in <see cref="colour"/>, and fades out where it was left.
/// </summary>
public sealed class CasinoRaceAfterImage : Component
{
    /// <summary>Seconds between two copies, and how long a copy takes to fade.</summary>
    public const float Interval = 0.08f;

    public const float Life = 0.4f;

    public Color4 colour = new(1f, 0f, 0f, 1f);

    /// <summary>Copies are left while on; the ones left fade out either way.</summary>
    public bool on;

    /// <summary>The figure copied.</summary>
    public UIWidget? figure;

    /// <summary>Where the copies stay while the figure runs on: they do not move with it.</summary>
    public Transform? trail;

    private readonly List<(UIWidget Copy, float Age)> m_copies = [];
    private float m_sinceLast = Interval;

    /// <summary>The copies still fading.</summary>
    public int Copies => m_copies.Count;

    protected override void Update()
    {
        for (var i = m_copies.Count - 1; i >= 0; i--)
        {
            var (copy, age) = m_copies[i];
            age += Time.deltaTime;
            if (!copy || age >= Life)
            {
                if (copy)
                {
                    Destroy(copy.gameObject);
                }
                m_copies.RemoveAt(i);
                continue;
            }
            copy.alpha = colour.A * 0.6f * (1f - (age / Life));
            m_copies[i] = (copy, age);
        }
        if (!on || figure is not { } source || !source || !trail)
        {
            return;
        }
        m_sinceLast += Time.deltaTime;
        if (m_sinceLast < Interval)
        {
            return;
        }
        m_sinceLast = 0f;
        var left = Instantiate(source.gameObject, trail, true);
        left.transform.position = source.transform.position;
        if (left.GetComponent<UIWidget>() is { } copyWidget)
        {
            copyWidget.color = colour with { A = colour.A * 0.6f };
            copyWidget.depth = source.depth - 1;
            m_copies.Add((copyWidget, 0f));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (copy, _) in m_copies)
        {
            if (copy)
            {
                Destroy(copy.gameObject);
            }
        }
        m_copies.Clear();
    }
}
