using Engine.Core;

namespace Engine.Tests;

/// <summary>Writes each hook it gets to the runtime's log as "name.Hook", so a test can read the order back.</summary>
public class Probe : Component
{
    protected override void Awake() => Debug.Log(name + ".Awake");

    protected override void OnEnable() => Debug.Log(name + ".OnEnable");

    protected override void Start() => Debug.Log(name + ".Start");

    protected override void FixedUpdate() => Debug.Log(name + ".FixedUpdate");

    protected override void Update() => Debug.Log(name + ".Update");

    protected override void LateUpdate() => Debug.Log(name + ".LateUpdate");

    protected override void OnDisable() => Debug.Log(name + ".OnDisable");

    protected override void OnDestroy() => Debug.Log(name + ".OnDestroy");
}
