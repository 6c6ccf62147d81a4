namespace Busway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Busway is not yet playable; the host comes next.");
        return 0;
    }
}
