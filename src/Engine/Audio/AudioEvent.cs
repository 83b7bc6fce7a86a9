namespace Engine.Audio;

/// <summary>One thing the audio recorder saw: when (real seconds), what, which source and clip, at what heard volume.</summary>
public readonly record struct AudioEvent(float time, AudioEventKind kind, string source, string clip, float volume, float pitch, bool loop, bool oneShot);
