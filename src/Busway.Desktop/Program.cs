namespace Busway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine.Result parsed = CommandLine.Parse(args);
        if (parsed.Options is not HostOptions options)
        {
            Console.Error.WriteLine($"busway: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        return new GameHost(options).Run();
    }
}
