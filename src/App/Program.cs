/*
 * Parses the arguments, hands the options to AppRunner.Run and turns the outcome into the process
 * exit code. Both kinds of failure give ExitFailure, but a missing display prints a short message
 * instead of the exception dump.
 */
using Nimbrel.Desktop;
using Nimbrel.Engine;

namespace Bulb;

internal static class Program
{
    public const int ExitBadArguments = 2;

    private static int Main(string[] args)
    {
        if (!AppOptions.TryParse(args, out AppOptions options, out string error))
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return ExitBadArguments;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return AppRunner.ExitOk;
        }

        try
        {
            return AppRunner.Run(options);
        }
        catch (NoDisplayException)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return AppRunner.ExitFailure;
        }
        catch (Exception e)
        {
            EngineConsole.Error($"fatal: {e}");
            return AppRunner.ExitFailure;
        }
        finally
        {
            // Runs after either catch block, so a fatal error is reported before the log closes;
            // the two early returns above skip it.
            EngineConsole.CloseLogFile();
        }
    }
}
