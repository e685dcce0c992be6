using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Core;

namespace Tankyard.Battle;

/// <summary>Lays the frame of wall markers around the battle field, one column outside each side of it.</summary>
public sealed class MapMake : Component
{
    /// <summary>Rows of the frame: 26 around the 8 x 24 maps, 39 around the 8 x 36 maps of attack battles.</summary>
    public static int FrameRows(int fightType) => fightType == 3 ? 39 : 26;

    /// <summary>Centre height of the field's highest open row, just under the top of the frame.</summary>
    public static float TopRowY(int fightType) => FrameRows(fightType) - 13.5f;

    /// <summary>Creates the markers on the border of a 10-wide grid from (-4.5, -11.5); the inside stays open.</summary>
    public void InitMapGrid()
    {
        var gm = GameManager.Instance;
        int level = Math.Clamp(gm.dataManager.lvNum, 1, LevelData.BattleLevels);
        int rows = FrameRows(gm.levelData.levelList[level - 1].fightType);
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < 10; j++)
            {
                if (i != 0 && i != rows - 1 && j != 0 && j != 9) continue;
                var marker = Instantiate(BattlePaths.Grid, Transform);
                marker.Transform.Position = new Vector2(j - 4.5f, i - 11.5f);
            }
    }
}
