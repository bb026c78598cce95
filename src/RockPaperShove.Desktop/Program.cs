using RockPaperShove.Engine;

namespace RockPaperShove.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var console = Log.AddSink(line => Console.Error.WriteLine(line));
        var catalog = new SceneCatalog().Add("Empty", _ => { });
        var host = HeadlessHost.Start(catalog, "Empty");
        host.RunFrames(10);
        Console.WriteLine($"Rock Paper Shove: the window is not there yet; ran {host.Time.FrameCount} frames headless.");
        return 0;
    }
}
