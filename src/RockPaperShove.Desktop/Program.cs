using RockPaperShove.Desktop.Platform;

namespace RockPaperShove.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"RockPaperShove: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"RockPaperShove: {problem}");
            return 3;
        }

        using var window = new GameWindow(options);
        return window.Run();
    }
}
