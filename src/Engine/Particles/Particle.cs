using System.Numerics;

namespace Engine.Particles;

/// <summary>One live particle; kept in a flat array, so simulating allocates nothing.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float size;
    public float rotation;
    public float angularVelocity;
}
