using Engine.Core;
using Engine.Hosting;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData.Sqlite;

/// <summary>
/// A reset engine with a fresh data folder for one test of the developer database, with the log captured; the
/// data-access objects start and end closed, as in a new process.
/// </summary>
public sealed class SqliteFolder : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<SqliteDatabase> sides = new();

    public SqliteFolder()
    {
        host = HeadlessHost.Start();
        Log = Engine.Core.Log.Capture();
        RestartDaos();
    }

    public LogCapture Log { get; }

    public void Step(int frames = 1) => host.Step(frames);

    public string DataFile(string name) => Path.Combine(AppPaths.PersistentDataPath, name);

    public bool Logged(string text) => Log.Contains(LogLevel.Error, text);

    /// <summary>
    /// A connection of the test's own to "klv.db", beside the data-access objects' ones: to put rows in that the
    /// objects themselves never write, and to look at what they stored.
    /// </summary>
    public SqliteDatabase Side()
    {
        var side = new SqliteDatabase(BattleResultDAO.DatabaseFileName);
        sides.Add(side);
        return side;
    }

    private static void RestartDaos()
    {
        BattleResultDAO.Restart();
        CarDAO.Restart();
        InventoryItemDAO.Restart();
        PosessionDAO.Restart();
    }

    public void Dispose()
    {
        foreach (var side in sides) side.Close();
        RestartDaos();
        Log.Dispose();
        host.Dispose();
    }
}
