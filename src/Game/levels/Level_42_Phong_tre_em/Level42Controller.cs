namespace Game.Level_42_Phong_tre_em
{
    /// <summary>The children's room: blinks the toys' shadows, half a second a leg.</summary>
    public class Level42Controller : ShadowBlink
    {
        public Level42Controller() : base(0.5f) { }
    }
}
