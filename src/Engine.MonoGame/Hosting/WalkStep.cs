namespace Engine.MonoGame.Hosting;

/// <summary>
/// One step of a window walk: the window host takes the steps in order, each once its moment has
/// come, as a player would (press, type) or as a tester would (screenshot). Window tests walk
/// through screens with these.
/// </summary>
public abstract record WalkStep(string Name);
