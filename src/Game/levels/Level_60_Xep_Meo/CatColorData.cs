using Platform;

namespace Game.Level_60_Xep_Meo
{
    /// <summary>The colours a shelf cell shows while a cat is held over the shelf.</summary>
    public class CatColorData
    {
        public Color defaultColor = Color.White;
        public Color activeColor = Color.White;
        public Color deActiveColor = Color.White;
        public Color removeColor = Color.White;
    }
}
