using System.Numerics;
using System.Reflection;
using Game.Level_64;

namespace Game.Level_60_Xep_Meo
{
    /// <summary>
    /// The cats' figures and cell functions. A figure is [rows, columns]: row i is i cells up from the start cell,
    /// column j is j cells to the right; [0, 0] is the bottom-left corner of its box and lands on the start cell.
    /// </summary>
    public static class CatExtensions
    {
        // Rows bottom first, '/' between rows, 1 = a cell. Taken as listed, also where a name suggests another figure.
        static readonly Dictionary<CatType, string> Rows = new()
        {
            [CatType.Single] = "1",
            [CatType.HorizontalTwoCell] = "11",
            [CatType.HorizontalThreeCell] = "111",
            [CatType.VerticalTwoCell] = "1/1",
            [CatType.VerticalThreeCell] = "1/1/1",
            [CatType.VerticalFourCell] = "1/1/1/1",
            [CatType.LTopRight] = "01/11",
            [CatType.LTopLeft] = "10/11",
            [CatType.LBotLeft] = "11/10",
            [CatType.LBotRight] = "11/01",
            [CatType.TUp] = "010/111",
            [CatType.TDown] = "111/010",
            [CatType.TLeft] = "10/11/10",
            [CatType.TRight] = "01/11/01",
            [CatType.SquareTwo] = "11/11",
            [CatType.LTopRightVerticalThreeCell] = "01/01/11",
            [CatType.LTopLeftVerticalThreeCell] = "10/10/11",
            [CatType.LBotRightVerticalThreeCell] = "11/01/01",
            [CatType.LBotLeftVerticalThreeCell] = "11/10/10",
            [CatType.LBotRightHorizontalThreeCell] = "111/001",
            [CatType.LBotLeftHorizontalThreeCell] = "111/010",
            [CatType.LTopRightHorizontalThreeCell] = "100/111",
            [CatType.LTopLeftHorizontalThreeCell] = "111/100",
            [CatType.Plus] = "010/111/010",
        };

        static readonly Dictionary<CatType, bool[,]> Shapes = Rows.ToDictionary(e => e.Key, e => Parse(e.Value));

        static readonly Dictionary<CatType, CatInfoAttribute> Infos = Enum.GetValues<CatType>()
            .Select(t => (t, info: typeof(CatType).GetField(t.ToString())!.GetCustomAttribute<CatInfoAttribute>()))
            .Where(e => e.info != null).ToDictionary(e => e.t, e => e.info!);

        static bool[,] Parse(string rows)
        {
            var lines = rows.Split('/');
            var shape = new bool[lines.Length, lines[0].Length];
            for (int i = 0; i < lines.Length; i++)
                for (int j = 0; j < lines[i].Length; j++) shape[i, j] = lines[i][j] == '1';
            return shape;
        }

        /// <summary>The figure of the type, or none.</summary>
        public static bool[,]? GetShape(CatType type) => Shapes.TryGetValue(type, out var s) ? s : null;

        public static CatInfoAttribute? GetInfo(CatType type) => Infos.TryGetValue(type, out var i) ? i : null;

        public static int GetTotalCell(CatType type) => GetInfo(type)?.TotalCells ?? 0;

        public static int GetHorizontalCellCount(CatType type) => GetShape(type)?.GetLength(1) ?? 0;

        public static int GetVerticalCellCount(CatType type) => GetShape(type)?.GetLength(0) ?? 0;

        public static CatCell? GetNearestCell(Vector3 point, List<CatCell>? cells) => GridBoard.Nearest(point, cells);

        /// <summary>Refills <paramref name="into"/> with the figure's board cells from the start cell, row 0 first, left to right.</summary>
        public static void GetCell(CatCell start, CatType type, CatCell?[,]? board, List<CatCell> into)
        {
            into.Clear();
            if (GetShape(type) is not { } shape) return;
            var origin = start.PosInt;
            for (int i = 0; i < shape.GetLength(0); i++)
                for (int j = 0; j < shape.GetLength(1); j++)
                    if (shape[i, j] && GridBoard.CellAt(board, origin.X + j, origin.Y + i) is { } cell) into.Add(cell);
        }

        public static Vector3 GetCenterPosition(List<CatCell> cells) => GridBoard.Center(cells);

        /// <summary>Frees the cells of the cat's footprint.</summary>
        public static void PickupCat(Cat cat)
        {
            foreach (var cell in cat.AcceptCells) cell.RemoveCat();
        }
    }
}
