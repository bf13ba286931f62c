using Game.Level_64;
using Platform.Rendering;

namespace Game.Level_60_Xep_Meo
{
    /// <summary>A shelf cell. A cell with a picture shows, while a cat is held, whether the cat would take it or displace another.</summary>
    public class CatCell : GridCell
    {
        public CatColorData? catColorData;

        public Cat? Cat { get; set; }

        SpriteVisual? _spriteRenderer;
        bool _isVisual;

        protected override void OnCreated()
        {
            base.OnCreated();
            _spriteRenderer = GetComponent<SpriteVisual>();
            _isVisual = _spriteRenderer != null;
        }

        public void SetCat(Cat cat)
        {
            Cat = cat;
            IsOccupied = true;
        }

        public void RemoveCat()
        {
            Cat = null;
            IsOccupied = false;
        }

        public void VisualActiveCell() => Show(catColorData?.activeColor);
        public void VisualDeActiveCell() => Show(catColorData?.deActiveColor);
        public void VisualRemoveCell() => Show(catColorData?.removeColor);
        public void ReturnDefaultColor() => Show(catColorData?.defaultColor);

        // Cells without a picture, and locked cells, keep their own look.
        void Show(Platform.Color? color)
        {
            if (!_isVisual || IsLocked || color is not { } c) return;
            _spriteRenderer!.Color = c;
        }
    }
}
