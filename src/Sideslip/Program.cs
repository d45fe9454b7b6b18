/*
 * Exits with 2 on a bad command line, which is checked before help, or 0 after printing help;
 * otherwise runs the game and returns its exit code.
 */
using Sideslip;
using Sideslip.Engine.Diagnostics;

var options = CommandLineOptions.Parse(args, out var error);
if (error is not null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLineOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(CommandLineOptions.Usage);
    return 0;
}

AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Error("Fatal error: " + e.ExceptionObject);
using var game = GameWindow.Create(options);
return game.Run();
