using RockPaperShove.Content;
using RockPaperShove.Desktop.Input;
using RockPaperShove.Desktop.Platform;
using RockPaperShove.Engine;
using RockPaperShove.Scenes;

namespace RockPaperShove.Desktop;

public static class Program
{
    /// <summary>Names a folder whose four tuning files replace the shipped ones (for designers and tests).</summary>
    public const string ContentFolderVariable = "ROCKPAPERSHOVE_CONTENT_DIR";

    /// <summary>The exit code when the data folder is not one the game can keep its files in.</summary>
    public const int DataFolderUnusable = 8;

    public static int Main(string[] args)
    {
        StartupStamps.Mark("main");
        // From the first line, so the list covers the whole start; the game's own folder first, the data folder
        // (once the command line names it) when that one cannot take it. Making the start files is no start:
        // the start it runs to record the list records it.
        if (!StartFiles.Asked(args))
        {
            StartupProfile.Start(null);
        }

        try
        {
            return Run(args);
        }
        finally
        {
            // A run that drew no frame (help, a bad command line, no display) keeps no list.
            StartupProfile.Abandon();
            StartupStamps.Print();
        }
    }

    private static int Run(string[] args)
    {
        // The tuning is read on a thread of its own from the first line and checked before the window shows: a bad file
        // stops the game with its message and no window.
        var contentFolder = Environment.GetEnvironmentVariable(ContentFolderVariable);
        contentFolder = string.IsNullOrWhiteSpace(contentFolder) ? GameContent.DefaultFolder : Path.GetFullPath(contentFolder);
        var tuning = StartThread.Run("tuning", () => GameTuning.Load(contentFolder));
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            return Fail(parsed.Error!);
        }

        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.MakeStartFiles is { } startFiles)
        {
            return StartFiles.Make(startFiles);
        }

        if (options.FingerFile is { } fingerFile)
        {
            var (script, error) = ReadFingerScript(fingerFile);
            if (script is null)
            {
                return Fail(error!);
            }

            options = options with { Finger = script, FingerFile = null };
        }

        StartupStamps.Mark("options read");
        var catalog = AdvertDemo.AddTo(DevDemo.AddTo(GameScenes.Catalog()));
        var firstScene = options.Scene ?? GameScenes.FirstScene;
        if (!catalog.Contains(firstScene))
        {
            return Fail($"There is no scene called '{firstScene}'. The scenes are: {string.Join(", ", catalog.Names)}.");
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or NotSupportedException)
        {
            return Fail($"The data folder cannot be used: {e.Message}");
        }

        // Found before anything is saved, not at the first save deep inside a frame. Making the folder and a file
        // in it is the slowest step before the window opens, and the window needs none of it (it only reads its
        // size from the folder, and writes nothing there before it has shown), so the check runs beside the
        // window's opening: the game is set up in the folder only once it is found good, the font's atlas is kept
        // there only then, and the window never shows if it is not.
        var folderChecked = StartThread.Run("data folder", () => DataFolderCheck.Problem(dataFolder));
        StartupProfile.Start(dataFolder);

        using var logToConsole = Log.AddSink(line =>
        {
            if (line.Level >= LogLevel.Info)
            {
                Console.Error.WriteLine(line.ToString());
            }
        });

        // The host is made and the game set up on the tuning's thread as soon as it is read, while the window
        // opens, which is mostly the driver's own waiting: the window needs none of it until its first frame.
        var seed = options.Seed ?? Random.Shared.Next();
        // The first scene is built there too, for a screen the size the window will open at.
        var windowSettings = GameWindow.ReadSettings(dataFolder);
        var configured = tuning.ContinueWith(read =>
        {
            if (folderChecked.GetAwaiter().GetResult() is not null)
            {
                return null;
            }

            var services = new GameServices { ContentFolder = contentFolder, Tuning = read.GetAwaiter().GetResult() };
            var host = new EngineHost(catalog, new SystemClock(), seed);
            host.App.DataFolder = dataFolder;
            host.Services.Register<ILinkOpener>(new SystemLinkOpener());
            GameScenes.ConfigureHost(host, services);
            host.Screen.Resize(windowSettings.Width, windowSettings.Height);
            host.Scenes.LoadNow(firstScene);
            return host;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        // A bad tuning file wins over a missing display.
        if (DisplayCheck.Problem() is { } problem)
        {
            if (Unusable(folderChecked) is { } unusable)
            {
                return unusable;
            }

            if (Configured(configured).Problem is { } early)
            {
                Console.Error.WriteLine($"RockPaperShove: {early}");
                return 6;
            }

            Console.Error.WriteLine($"RockPaperShove: {problem}");
            return 3;
        }

        // The window opens hidden while the tuning is still being read and checked, and shows only once it
        // is good: a bad tuning file stops the game with its message before any window appears.
        GameWindow window;
        try
        {
            window = new GameWindow(options, dataFolder, windowSettings, folderChecked);
        }
        catch (InvalidOperationException e)
        {
            if (Unusable(folderChecked) is { } unusable)
            {
                return unusable;
            }

            if (Configured(configured).Problem is { } early)
            {
                Console.Error.WriteLine($"RockPaperShove: {early}");
                return 6;
            }

            Console.Error.WriteLine($"RockPaperShove: the window could not be set up: {e.Message}");
            return 4;
        }

        if (Unusable(folderChecked) is { } unusableFolder)
        {
            window.Dispose();
            return unusableFolder;
        }

        var (host, content) = Configured(configured);
        if (host is null)
        {
            window.Dispose();
            Console.Error.WriteLine($"RockPaperShove: {content}");
            return 6;
        }

        window.Show();
        window.Attach(host);
        StartupStamps.Mark("game configured");
        using (window)
        {
            StartupStamps.Mark("window ready");
            window.Run();
            host.Leave();
            Console.WriteLine($"Ended in scene '{host.Scene?.Name}' after {window.FramesRun} frames; sound: {window.SoundStatus}.");
            var missedPanel = false;
            if (options.UntilPanel)
            {
                if (window.PanelShown is { } panel)
                {
                    Console.WriteLine($"The panel '{panel}' showed after {window.PanelFrame} frames.");
                    if (window.EnemiesLeft is { } left)
                    {
                        Console.WriteLine($"Enemies left on the land: {left}.");
                    }
                }
                else
                {
                    Console.Error.WriteLine("RockPaperShove: neither the victory nor the defeat panel showed before the run ended.");
                    missedPanel = true;
                }
            }

            if (window.ScreenshotFailed)
            {
                return 5;
            }

            if (options.FrameTimes is { } path)
            {
                try
                {
                    File.WriteAllText(path, window.Times.ToCsv());
                    Console.WriteLine($"Frame times ({window.Times.Summary(skip: 60)}) written to {path}.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"RockPaperShove: the frame times could not be written to {path}: {e.Message}");
                    Console.WriteLine($"Frame times: {window.Times.Summary(skip: 60)}.");
                    return 5;
                }
            }

            if (missedPanel)
            {
                return 7;
            }
        }

        return 0;
    }

    /// <summary>Waits for the data folder's check: null when the folder is good, else its message said and the exit code.</summary>
    private static int? Unusable(Task<string?> folderChecked)
    {
        if (folderChecked.GetAwaiter().GetResult() is not { } problem)
        {
            return null;
        }

        Console.Error.WriteLine($"RockPaperShove: the data folder cannot be used: {problem}");
        return DataFolderUnusable;
    }

    /// <summary>
    /// Waits for the game's set-up: the host, or the tuning's problem (any other fault is thrown as it was). Asked
    /// only once the data folder is found good, in which alone the game is set up.
    /// </summary>
    private static (EngineHost? Host, string? Problem) Configured(Task<EngineHost?> configured)
    {
        try
        {
            return (configured.GetAwaiter().GetResult(), null);
        }
        catch (ContentException e)
        {
            return (null, e.Message);
        }
    }

    private static (FingerScript? Script, string? Error) ReadFingerScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"the finger script {path} cannot be read: {e.Message}");
        }

        return FingerScript.Parse(text, $"the finger script {path}");
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"RockPaperShove: {message}");
        Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }
}
