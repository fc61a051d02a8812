/*
 * Parses the arguments, starts the host and waits for its shutdown, returning 0 afterwards, or 2
 * when the arguments are wrong.
 */
namespace Kelvaro.Services;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ServiceOptions options;
        try
        {
            options = ServiceOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // Only argument errors are caught above; an exception from Start leaves Main unhandled.
        await using var host = ServiceHost.Start(options);
        Console.WriteLine($"Kelvaro services listening on {host.BaseUrl}, data in {options.DataDirectory}");
        Console.WriteLine($"Game settings (address and credentials) written to {host.ClientSettingsPath}");
        await host.WaitForShutdownAsync();
        return 0;
    }
}
