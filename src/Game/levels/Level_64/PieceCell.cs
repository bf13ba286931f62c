namespace Game.Level_64
{
    /// <summary>A cell of the block board; the board and the pieces write which piece lies on it.</summary>
    public class PieceCell : GridCell
    {
        public Piece? Piece { get; set; }

        public void SetPiece(Piece piece)
        {
            Piece = piece;
            IsOccupied = true;
        }

        public void RemovePiece()
        {
            Piece = null;
            IsOccupied = false;
        }
    }
}
