using System.Diagnostics;

namespace Kelvaro.Tests.Game;

/// <summary>The same seeded battle, fought in two fresh processes, keeps every body's pose and every vehicle's health to the bit.</summary>
public sealed class SeededBattleReplayTests
{
    // Fifteen seconds of fighting at the host's 60 frames a second, the last ones with the player under fire:
    // the processes used to part within three frames of the first shots.
    private const int FightingFrames = 900;

    private static async Task<string[]> FightInAFreshProcess()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Kelvaro.Tests.dll"), SeededBattle.Command, FightingFrames.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"the battle's process ended with {process.ExitCode}: {await errors}");
        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [Fact]
    public async Task TwoFreshProcessesFightTheSameBattleFrameForFrame()
    {
        var runs = await Task.WhenAll(FightInAFreshProcess(), FightInAFreshProcess());
        var (first, second) = (runs[0], runs[1]);
        Assert.Equal(FightingFrames, first.Length);
        Assert.Equal(FightingFrames, second.Length);
        for (int i = 0; i < FightingFrames; i++)
        {
            Assert.True(first[i] == second[i], $"the processes parted at frame {i + 1}:\n{first[i]}\n{second[i]}");
        }

        // The battle really fought: shots and spent cases came into being and somebody was hit.
        Assert.Contains("INBATTLE", first[^1]);
        Assert.True(Bodies(first[^1]) > Bodies(first[0]), $"{first[0]}\n{first[^1]}");
        Assert.NotEqual(Health(first[0]), Health(first[^1]));
    }

    // A line: frame, battle step, each vehicle's health, "bodies", how many, the poses' hash.
    private static int Bodies(string line)
    {
        var words = line.Split(' ');
        return int.Parse(words[Array.IndexOf(words, "bodies") + 1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Health(string line)
    {
        var words = line.Split(' ');
        return string.Join(' ', words[2..Array.IndexOf(words, "bodies")]);
    }
}
