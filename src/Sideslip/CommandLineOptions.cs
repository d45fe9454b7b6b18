/*
 * Turns the argument list into a CommandLineOptions object, or into one error message for the
 * caller to print. Parse walks the list once, and options that need a value pull it from the list
 * through a local function that moves the same index. The first error ends the walk, so the object
 * returned with an error is only partly filled and callers must test the error first. Values not
 * given keep their defaults: null, false, or 120 frames.
 */
using System.Globalization;

namespace Sideslip;

/// <summary>What the player (or a test) asked for on the command line.</summary>
public sealed class CommandLineOptions
{
    public string? DataDir { get; private set; }

    public bool Offline { get; private set; }

    public int? WindowWidth { get; private set; }

    public int? WindowHeight { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int Frames { get; private set; } = 120;

    public string? Scene { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>
    /// The default of 120 is written out here as plain text, so a new initial value for Frames has
    /// to be repeated in this string.
    /// </summary>
    public const string Usage = """
        Usage: Sideslip [options]
          --data-dir DIR          keep preferences, services, logs and the picture cache in DIR
          --offline               play without the online services (every remote call fails)
          --windowed WIDTHxHEIGHT start in a window of this size instead of full screen
          --screenshot FILE       save a screenshot to FILE after --frames frames and exit
          --frames N              frames to run before the screenshot (default 120)
          --scene NAME            open this scene of the build list first (development)
          --help                  show this text
        """;

    public static CommandLineOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLineOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Consumes the following argument by advancing the loop's own index, so the loop does
            // not read the value again as an option. At the end of the list it returns null and
            // leaves the index alone; each case decides what a missing value means.
            string? Next()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--data-dir":
                    options.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDir))
                    {
                        error = "--data-dir needs a folder.";
                    }

                    break;
                case "--offline":
                    options.Offline = true;
                    break;
                case "--windowed":
                    var size = Next();
                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--windowed needs WIDTHxHEIGHT, for example 1600x900 (got '{size}').";
                    }
                    else
                    {
                        options.WindowWidth = w;
                        options.WindowHeight = h;
                    }

                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotPath))
                    {
                        error = "--screenshot needs a file name.";
                    }

                    break;
                case "--frames":
                    // A missing value arrives as null, which TryParse refuses. The Integer style
                    // accepts a sign, so "-5" parses and is then turned down by the lower bound.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1.";
                    }
                    else
                    {
                        options.Frames = frames;
                    }

                    break;
                case "--scene":
                    options.Scene = Next();
                    break;
                case "--help" or "-h" or "-?":
                    options.ShowHelp = true;
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    break;
            }

            // The break statements above leave only the switch; this one leaves the loop, so a
            // later argument cannot overwrite the first error.
            if (error is not null)
            {
                break;
            }
        }

        return options;
    }

    /// <summary>
    /// Accepts 320x240 up to 16384x16384. "1600x900" splits into two parts and gives 1600 and 900,
    /// while "1600x" fails on its empty second part and "1x2x3" on its three parts.
    /// NumberStyles.None also refuses signs and spaces. The out values may be set even when the
    /// answer is false, as with "100x100", so use them only after true.
    /// </summary>
    internal static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 240 && width <= 16384 && height <= 16384;
    }
}
