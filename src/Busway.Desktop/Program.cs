/*
 * Turns the command line into an exit code: refused arguments, then help, are settled before a
 * GameHost is made and run.
 */
namespace Busway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine.Result parsed = CommandLine.Parse(args);
        if (parsed.Options is not HostOptions options)
        {
            return CommandLine.Refuse(parsed.Error!);
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        return new GameHost(options).Run();
    }
}
