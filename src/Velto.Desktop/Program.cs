namespace Velto.Desktop;

/// <summary>The desktop executable.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Velto Slots");
        return 0;
    }
}
