using Engine.Core;

namespace Engine.Tests;

/// <summary>A template component with references inside and outside its hierarchy, as screen prefabs have.</summary>
public sealed class ListItem : Component
{
    public GameObject? icon;
    public Transform? outside;
    public List<GameObject> parts = new();
    public Component[] components = [];
    public int[] numbers = [];
    public Dictionary<string, int> shared = new();
    public string caption = "";

    /// <summary>Value records naming parts, as a screen's list of keyed entrances does.</summary>
    public (string Key, GameObject? Part)[] entries = [];

    /// <summary>What Awake saw, to prove fields were copied before it ran.</summary>
    public string? captionAtAwake;

    protected override void Awake() => captionAtAwake = caption;
}
