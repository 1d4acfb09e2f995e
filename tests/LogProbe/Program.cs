using System.Globalization;
using Nimbrel.Engine;

// Logs numbered lines into a log file in the given folder and ends the way the last argument says,
// so a test can check that a process end loses nothing still queued.
if (args.Length != 3 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int lines))
{
    Console.Error.WriteLine("usage: LogProbe <folder> <lines> <return|exit|throw>");
    return 2;
}

EngineConsole.OpenLogFile(args[0]);
AppDomain.CurrentDomain.UnhandledException += (_, e) => EngineConsole.Error("crash: " + e.ExceptionObject);
for (int i = 0; i < lines; i++)
{
    EngineConsole.Log("line " + i.ToString(CultureInfo.InvariantCulture));
}

switch (args[2])
{
    case "exit":
        Environment.Exit(3);
        break;
    case "throw":
        throw new InvalidOperationException("boom");
}

return 0;
