/*
 * Turns the command line into one run of the game, and its outcome into the process's exit code.
 * Options and input script are checked first, so a bad one ends the run before a window is
 * created. Then a GameStart and a TankyardWindow share the options, log and script player, and the
 * window's loop holds this thread until the game ends.
 */
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Desktop;

public static class Program
{
    /// <summary>
    /// TankyardWindow sets its exit code from the literals 1 and 2, so these values must stay in
    /// step with it.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitAlreadyRunning = 3;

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

        var player = script is null ? null : new InputScriptPlayer(script);

        // Finding the folders, opening the store and building the game run on a worker from here on,
        // while MonoGame makes the window; the worker is done with (and the store closed) when Main ends.
        using var start = new GameStart(options, log, player);
        // Declared outside the try so the finally can dispose it, before the start is disposed;
        // still null when the constructor threw.
        TankyardWindow? window = null;
        try
        {
            window = new TankyardWindow(options, log, player, start);
            if (start.WaitForSetup() is { } refusal)
            {
                if (refusal.ToLog) log.Error(refusal.Message);
                else Console.Error.WriteLine(refusal.Message);
                return refusal.ExitCode;
            }
            window.Run();
            // Failures the window catches while loading, updating or drawing arrive here as its
            // exit code, not as exceptions.
            return window.ExitCode;
        }
        catch (Exception e)
        {
            log.Error($"the game failed: {e}");
            return ExitFailed;
        }
        finally
        {
            window?.Dispose();
        }
    }
}
