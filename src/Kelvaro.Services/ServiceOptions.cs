/*
 * Reads the arguments as pairs of name and value, checks them and returns the options, or throws
 * an ArgumentException whose message is meant for the console.
 */
using System.Globalization;

namespace Kelvaro.Services;

/// <summary>The service's command line: --port N (0 picks a free one) and --data DIR.</summary>
public sealed record ServiceOptions(int Port, string DataDirectory)
{
    /// <exception cref="ArgumentException">An option is unknown, missing or malformed.</exception>
    public static ServiceOptions Parse(string[] args)
    {
        // Null marks an option not given, which keeps it apart from the valid port 0.
        int? port = null;
        string? data = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (i + 1 >= args.Length)
            {
                throw new ArgumentException($"{arg} needs a value. Usage: --port N --data DIR");
            }
            // Steps over the value, so the loop meets names only: "--port 80 --data x" is handled
            // at i = 0 and i = 2. A repeated option keeps its last value.
            string value = args[++i];
            switch (arg)
            {
                case "--port":
                    // Digits only, so "-1" already fails to parse and just the upper bound is
                    // compared.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 65535)
                    {
                        throw new ArgumentException($"--port needs a port number from 0 to 65535, not '{value}'.");
                    }
                    port = number;
                    break;
                case "--data":
                    data = value;
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{arg}'. Usage: --port N --data DIR");
            }
        }
        if (port is null || string.IsNullOrEmpty(data))
        {
            throw new ArgumentException("Both --port N and --data DIR are needed.");
        }
        // A relative folder is resolved against the current directory here, once.
        return new ServiceOptions(port.Value, Path.GetFullPath(data));
    }
}
