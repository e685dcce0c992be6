using Tankyard.Engine.Diagnostics;

namespace Tankyard.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    [STAThread]
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("tankyard: " + error);
            Console.Error.WriteLine("Try --help.");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return ExitOk;
        }

        var log = new ConsoleLog();

        InputScript? script = null;
        if (options.InputFile != null)
        {
            try { script = InputScript.Load(options.InputFile); }
            catch (InputScriptException e) { Console.Error.WriteLine("tankyard: " + e.Message); return ExitUsage; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tankyard: cannot read the input script {options.InputFile}: {e.Message}");
                return ExitUsage;
            }
        }

        var assets = HostPaths.FindAssets(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        if (assets is null)
        {
            log.Error($"no assets folder next to {AppContext.BaseDirectory} or above {Directory.GetCurrentDirectory()}");
            return ExitFailed;
        }

        var dataDir = options.DataDir ?? HostPaths.DataDirectory(Environment.GetEnvironmentVariable, HostPaths.Home);
        var configDir = HostPaths.ConfigDirectory(Environment.GetEnvironmentVariable, HostPaths.Home);
        var settings = HostPaths.LoadSettings(Path.Combine(configDir, HostPaths.SettingsFile), log);
        if (options.NoFill) settings.NoFill = true;

        // A run without --seed is seeded from the time; the log line lets it be repeated.
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        if (options.Seed is null) log.Info($"seed {seed}");

        var setup = new HostSetup(options, settings, assets, Path.Combine(dataDir, HostPaths.DatabaseFile), seed, log, script);
        TankyardWindow? window = null;
        try
        {
            window = new TankyardWindow(setup);
            window.Run();
            return window.ExitCode;
        }
        catch (Exception e)
        {
            log.Error($"the game failed: {e}");
            return ExitFailed;
        }
        finally
        {
            try { window?.Runtime?.Dispose(); }
            catch (Exception e) { log.Error($"closing the progress store failed: {e.Message}"); }
            window?.Dispose();
        }
    }
}
