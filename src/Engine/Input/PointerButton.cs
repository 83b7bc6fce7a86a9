namespace Engine.Input;

/// <summary>Mouse button; touches report <see cref="Left"/>.</summary>
public enum PointerButton
{
    None,
    Left,
    Right,
    Middle,
}
