using System.Text.Json.Nodes;
using Sandbox.Game;

namespace Tests.Shared;

/// <summary>"TestProbe": inside a session only; answers with the parameters it received and counts its calls.</summary>
public sealed class ProbeCommand : IGameCommand
{
    private int _calls;

    public string Name => "TestProbe";

    public bool NeedsSession => true;

    public int Calls
    {
        get => Volatile.Read(ref _calls);
        set => Volatile.Write(ref _calls, value);
    }

    public Task<GameReply> HandleAsync(GameRequest request) => Task.FromResult(Handle(request));

    private GameReply Handle(GameRequest request)
    {
        Interlocked.Increment(ref _calls);
        return GameReply.Ok(new JsonObject { ["received"] = request.Parameters.DeepClone() });
    }
}
