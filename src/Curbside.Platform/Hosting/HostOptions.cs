using System.Globalization;

namespace Curbside.Platform.Hosting;

/// <summary>Command-line options shared by the desktop and headless hosts.</summary>
public sealed record HostOptions
{
    public string? DataDir { get; init; }

    /// <summary>Start in this scene instead of the game's first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; init; }

    /// <summary>Write the last frame as a PNG here before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Print frame-time percentiles and peak memory at exit.</summary>
    public bool Report { get; init; }

    /// <summary>Echo the whole log (information and trace messages too) to the console.</summary>
    public bool Verbose { get; init; }

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    var dir = Value();
                    // An empty value would quietly fall back to the real per-user folder.
                    if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("--data-dir needs a folder, not an empty value");
                    o = o with { DataDir = dir };
                    break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--frames":
                    var f = Value();
                    if (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                        throw new ArgumentException($"--frames needs a whole number, not '{f}'");
                    o = o with { Frames = n };
                    break;
                case "--screenshot": o = o with { Screenshot = Value() }; break;
                case "--report": o = o with { Report = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                default: throw new ArgumentException($"Unknown option '{a}'");
            }
        }
        return o;
    }

    public const string Usage = "Options: --data-dir DIR  --scene NAME  --frames N  --screenshot PATH  --report  --verbose";
}
