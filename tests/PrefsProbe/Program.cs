using Nimbrel.Engine;

// Saves the preference store in a tight loop and reports each completed save on stdout, so a test
// can kill the process at an arbitrary point and check what a restart finds.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsProbe <store file>");
    return 2;
}

EngineConsole.EchoToStandardError = false;
var prefs = new Preferences(args[0]);
int start = prefs.GetInt("n", 0);
string blob = new('x', 64 * 1024);
for (int n = start + 1; ; n++)
{
    prefs.SetInt("n", n);
    prefs.SetString("blob", blob + n);
    prefs.SetString("check", "n=" + n);
    if (!prefs.Save())
    {
        return 1;
    }

    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
