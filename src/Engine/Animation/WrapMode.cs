namespace Engine.Animation;

public enum WrapMode
{
    /// <summary>Plays once and stops (the last frame is no longer applied).</summary>
    Once,

    Loop,

    PingPong,

    /// <summary>Plays once and holds the last frame.</summary>
    ClampForever,
}
