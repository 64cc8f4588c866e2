namespace Vask.Benchmarks;

/// <summary>The child programs of the window rows.</summary>
public static class ChildModes
{
    public static int Run(string mode, string[] args)
    {
        switch (mode)
        {
            default:
                Console.Error.WriteLine($"error: unknown mode '{mode}' (table, bdn)");
                return 2;
        }
    }
}
