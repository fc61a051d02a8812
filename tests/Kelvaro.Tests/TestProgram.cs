namespace Kelvaro.Tests;

/// <summary>
/// The test assembly run as a program, for the tests that need work done in a fresh process of its own
/// (the test host never calls it): "seeded-battle FRAMES" prints a seeded battle's frames.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args) =>
        args is [Game.SeededBattle.Command, var frames]
            ? Game.SeededBattle.Print(int.Parse(frames, System.Globalization.CultureInfo.InvariantCulture), Console.Out)
            : 2;
}
