namespace Sandbox.Commands;

/// <summary>One command as it arrived: its wire name and the request body read as UTF-8.</summary>
public sealed record CommandRequest(string Name, string Body);
