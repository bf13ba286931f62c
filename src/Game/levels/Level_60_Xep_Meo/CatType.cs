/*
 * Ties a cell count to each figure a cat can fill, through an attribute on the enum value.
 * CatExtensions reads the attributes once by reflection and keeps the figures themselves in its
 * own table under the same values, so a new value needs an entry in both.
 */
namespace Game.Level_60_Xep_Meo
{
    /// <summary>The figure a cat fills on the shelf; each value names its cell count (and a figure family no code reads).</summary>
    public enum CatType
    {
        /// <summary>
        /// Numbers must stay distinct: a second name for one number would be a duplicate key when
        /// CatExtensions builds its dictionary.
        /// </summary>
        [CatInfo(1, CellPattern.Single)] Single = 0,
        [CatInfo(2, CellPattern.Horizontal)] HorizontalTwoCell = 1,
        [CatInfo(3, CellPattern.Horizontal)] HorizontalThreeCell = 2,
        [CatInfo(2, CellPattern.Vertical)] VerticalTwoCell = 3,
        [CatInfo(3, CellPattern.Vertical)] VerticalThreeCell = 4,
        [CatInfo(4, CellPattern.Vertical)] VerticalFourCell = 5,
        [CatInfo(3, CellPattern.LShape)] LTopRight = 6,
        [CatInfo(3, CellPattern.LShape)] LTopLeft = 7,
        [CatInfo(3, CellPattern.LShape)] LBotLeft = 8,
        [CatInfo(3, CellPattern.LShape)] LBotRight = 9,
        [CatInfo(4, CellPattern.TShape)] TUp = 10,
        [CatInfo(4, CellPattern.TShape)] TDown = 11,
        [CatInfo(4, CellPattern.TShape)] TLeft = 12,
        [CatInfo(4, CellPattern.TShape)] TRight = 13,
        [CatInfo(4, CellPattern.Square)] SquareTwo = 14,
        [CatInfo(4, CellPattern.LShape)] LTopRightVerticalThreeCell = 15,
        [CatInfo(4, CellPattern.LShape)] LTopLeftVerticalThreeCell = 16,
        [CatInfo(4, CellPattern.LShape)] LBotRightVerticalThreeCell = 17,
        [CatInfo(4, CellPattern.LShape)] LBotLeftVerticalThreeCell = 18,
        [CatInfo(4, CellPattern.LShape)] LBotRightHorizontalThreeCell = 19,
        [CatInfo(4, CellPattern.LShape)] LBotLeftHorizontalThreeCell = 20,
        [CatInfo(4, CellPattern.LShape)] LTopRightHorizontalThreeCell = 21,
        [CatInfo(4, CellPattern.LShape)] LTopLeftHorizontalThreeCell = 22,
        /// <summary>
        /// The box's bottom-left corner is empty, so from start cell (2, 1) it covers (3, 1), (2,
        /// 2), (3, 2), (4, 2) and (3, 3).
        /// </summary>
        [CatInfo(5, CellPattern.Plus)] Plus = 23,
    }

    public enum CellPattern { Single = 0, Horizontal = 1, Vertical = 2, LShape = 3, TShape = 4, Square = 5, Plus = 6 }

    [AttributeUsage(AttributeTargets.Field)]
    public sealed class CatInfoAttribute : Attribute
    {
        public CatInfoAttribute(int totalCells, CellPattern pattern)
        {
            TotalCells = totalCells;
            Pattern = pattern;
        }

        /// <summary>
        /// Stated by hand, not counted from the figure, so the two must agree: TUp is 010/111, 1 +
        /// 3 = 4.
        /// </summary>
        public int TotalCells { get; }
        public CellPattern Pattern { get; }
    }
}
