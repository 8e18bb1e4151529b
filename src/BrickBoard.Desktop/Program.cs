using System.CommandLine;
using BrickBoard.Engine;
using BrickBoard.RaylibBackend;
using BrickBoard.Shell;

namespace BrickBoard.Desktop;

/// <summary>Opens the game in a window: options, platform services, log, stored settings, backend, engine, first scene.</summary>
public static class Program
{
    /// <summary>A file to which the window writes one line per frame (see bench/README.md).</summary>
    public const string FrameTraceVariable = "BRICKBOARD_FRAME_TRACE";

    public const int ExitClean = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

    public static int Main(string[] args)
    {
        var command = new DesktopCommand();
        var parsed = command.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine($"BrickBoard: {error.Message}");
            }

            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }

        // --help or --version: shown, and nothing else is done.
        if (parsed.Action != null)
        {
            try
            {
                return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false }) == 0 ? ExitClean : ExitFailed;
            }
            catch (IOException e)
            {
                // Standard output full or gone (--help > /dev/full): said in a line, not a stack trace.
                Console.Error.WriteLine($"BrickBoard: the answer cannot be written: {e.Message}");
                return ExitFailed;
            }
        }

        return Run(command.Read(parsed));
    }

    private static int Run(DesktopOptions options)
    {
        var services = new PlatformServices
        {
            DataPath = options.DataDir ?? PlatformServices.DefaultDataPath(GameVersion.ProductName, GameVersion.DataFolderVariable),
            Offline = options.Offline,
            StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets"),
            ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
        };

        if ((options.InspectProblem(services.DataPath, AppContext.BaseDirectory) ?? options.ExportProblem(services.DataPath, AppContext.BaseDirectory)) is { } inspectProblem)
        {
            Console.Error.WriteLine($"BrickBoard: {inspectProblem}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }

        try
        {
            Directory.CreateDirectory(services.DataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"BrickBoard: the data folder {services.DataPath} cannot be made: {e.Message}");
            return ExitFailed;
        }

        // Before anything in the folder is opened: a second copy would write over the first one's values.
        using var folderLock = DataFolderLock.Take(services.DataPath);
        if (folderLock.HeldElsewhere)
        {
            var holder = folderLock.Holder is { } pid ? $" (process {pid})" : string.Empty;
            Console.Error.WriteLine($"BrickBoard is already running with the data folder {services.DataPath}{holder}. Close it first, or start this one with another --data-dir.");
            AlreadyRunningScreen.Show(services.DataPath);
            return ExitAlreadyRunning;
        }

        using var signals = QuitSignals.Register();
        Platform.SetGlobal(services);
        Logger.OpenFile(Path.Combine(services.DataPath, "brickboard.log"));
        if (folderLock.Problem != null)
        {
            Logger.Warning($"the data folder {services.DataPath} cannot be locked, so a second copy of the game on it would go unnoticed: {folderLock.Problem}");
        }
        else if (AtomicFile.RemoveLeftovers(services.DataPath) is > 0 and var leftovers)
        {
            Logger.Info($"{leftovers} temporary files left by an earlier run that was cut short were removed from {services.DataPath}");
        }

        if (options.ExportStatsPath is { } exportPath)
        {
            return StatsExport.Run(exportPath);
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                Logger.Exception(ex);
            }
        };

        try
        {
            // Opening the window keeps this thread waiting on the graphics driver for most of the start-up:
            // what needs no window is begun on other threads first (the bundles' images decoded, the code of
            // the first screens warmed) and taken up once it is open. The stored settings are read before it,
            // since they say where the window goes.
            var bundles = Path.Combine(services.StreamingAssetsPath, "AssetBundles", services.PlatformName);

            // The game's component types first: the templates read ahead name them, and would otherwise be
            // refused (and logged) as naming unknown components.
            GameComponents.RegisterAll();
            _ = StartupWarmup.Begin(bundles);
            var settingsPath = Path.Combine(services.DataPath, "settings.json");
            Logger.Info($"BrickBoard starting: data in {services.DataPath}{(options.Offline ? ", offline" : string.Empty)}{(options.Seed is { } s ? $", seed {s}" : string.Empty)}");

            var store = new SettingsStore(settingsPath);
            var remembered = WindowMemory.Read(store);
            using var backend = new WindowBackend(WindowMemory.Open(
                new RaylibOptions
                {
                    PredecodePngs = () => BundlePrefetch.Pngs(bundles),
                    IconPngs = IconFiles.Read(AppContext.BaseDirectory),
                    FrameTracePath = Environment.GetEnvironmentVariable(FrameTraceVariable) is { Length: > 0 } framePath ? framePath : null,
                },
                remembered,
                options.Width,
                options.Height));
            services.ClipboardWriter = backend.SetClipboardText;
            StoredSettings.SetGlobal(store);
            var windowMemory = new WindowMemory(store, remembered, () => backend.WindowPlacement);
            var trace = StartupTrace.Wanted ? new StartupTrace(backend) : null;
            using var host = new EngineHost((IBackend?)trace ?? backend);
            trace?.Attach(host);
            host.MakeGlobal();
            if (options.Seed is { } seed)
            {
                GameRandom.Seed(seed);
            }

            signals.Attach(host);
            if (options.InspectPath != null)
            {
                new Inspector(options.InspectPath).Attach(host);
            }

            DesktopShortcuts.Attach(host);
            windowMemory.Attach(host);
            DamagedFilesScreen.Attach(host);
            GameScenes.Register();
            SceneManager.LoadScene(GameScenes.StartScene);
            try
            {
                host.Run();
            }
            finally
            {
                windowMemory.StoreNow();
            }
            if (GameFiles.Damage is { } damage)
            {
                DamagedFilesScreen.For(damage).Show(backend, BuiltinFont.Load(), () => signals.Received);
                Logger.Info("BrickBoard quit: its files are damaged");
                return ExitFailed;
            }

            Logger.Info("BrickBoard quit");
            return ExitClean;
        }
        catch (WindowUnavailableException e)
        {
            // A plain reason (no display, no OpenGL): the player needs no stack trace to act on it.
            Logger.Error(e.Message);
            return ExitFailed;
        }
        catch (Exception e)
        {
            Logger.Exception(e);
            return ExitFailed;
        }
        finally
        {
            Logger.CloseFile();
        }
    }
}
