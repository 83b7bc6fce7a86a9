namespace Sandbox;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.Error.WriteLine("[Sandbox] not built yet");
        return 1;
    }
}
