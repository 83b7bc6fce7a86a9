namespace Engine.MonoGame.Hosting;

/// <summary>
/// Text typed as the window's keyboard would type it, into whatever input field has the focus
/// (a press on the field gives it the focus), once <see cref="Ready"/> holds (at once without one).
/// </summary>
public sealed record SimulatedTyping(string Name, string Text, Func<bool>? Ready = null) : WalkStep(Name);
