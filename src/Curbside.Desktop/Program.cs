/*
 * Parses the command line and starts the host; bad arguments print usage and return 2.
 */
using Curbside.Desktop;
using Curbside.Platform.Hosting;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

return DesktopHost.Run(options);
