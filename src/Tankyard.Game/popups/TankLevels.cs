using Tankyard.Core;

namespace Tankyard.Popups;

/// <summary>Reading the per-level tables safely: a level outside 1..15 reads the nearest end of the table.</summary>
internal static class TankLevels
{
    public static int Index(int level) => Math.Clamp(level, 1, LevelData.TankLevels) - 1;
}
