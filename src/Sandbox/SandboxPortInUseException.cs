namespace Sandbox;

/// <summary>The sandbox could not listen because another program holds its port.</summary>
public sealed class SandboxPortInUseException : IOException
{
    public SandboxPortInUseException(int port, Exception inner)
        : base($"port {port} on 127.0.0.1 is already in use", inner)
    {
        Port = port;
    }

    public int Port { get; }
}
