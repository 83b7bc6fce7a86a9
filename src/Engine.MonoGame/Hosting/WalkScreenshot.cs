namespace Engine.MonoGame.Hosting;

/// <summary>
/// A screenshot taken on the walk: once <see cref="Ready"/> (asked with the game's runtime
/// current) has held for <see cref="SettleFrames"/> drawn frames in a row, so fades and slides
/// have ended, that frame is saved to <see cref="Path"/> as PNG and the walk goes on.
/// </summary>
public sealed record WalkScreenshot(string Name, Func<bool> Ready, string Path, int SettleFrames = 30) : WalkStep(Name);
