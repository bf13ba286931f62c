using Platform;

namespace Game.Level_64
{
    /// <summary>Colours authored for the block board's cells; the board itself shows no preview and reads none of them.</summary>
    public class PieceColorData
    {
        public Color defaultColor = Color.White;
        public Color placeColor = Color.White;
        public Color activeColor = Color.White;
        public Color deActiveColor = Color.White;
        public Color removeColor = Color.White;
    }
}
