namespace Engine.Audio;

public enum AudioEventKind
{
    /// <summary>A source started its clip.</summary>
    Play,

    /// <summary>A source started a one-shot over whatever it plays.</summary>
    OneShot,

    Stop,

    Pause,

    Resume,

    /// <summary>The heard volume of a playing sound changed.</summary>
    Volume,

    Pitch,

    /// <summary>A sound that does not loop reached its end.</summary>
    End,
}
