using Kelvaro.Foundation;

namespace Kelvaro.Game;

/// <summary>A battle scene's process object; the battle's steps are run by its controller.</summary>
public class BattleProcessManager : MonoSingleton<BattleProcessManager>
{
}
