using Platform;
using Platform.Rendering;

namespace Game.Scripts
{
    /// <summary>Switches its sprite between a set colour, any colour or alpha, and the colour it started with.</summary>
    public class ObjectSetColor : Component
    {
        public Color colorChange = Color.White;
        SpriteVisual? _spriteRenderer;
        Color _defaultColor = Color.White;

        protected override void OnCreated()
        {
            _spriteRenderer = GetComponent<SpriteVisual>();
            if (_spriteRenderer != null) _defaultColor = _spriteRenderer.Color;
        }

        public void SetColor(Color color)
        {
            if (_spriteRenderer != null) _spriteRenderer.Color = color;
        }

        public void SetAlpha(float alpha) => Static.SetAlpha(_spriteRenderer, alpha, 0);

        public void ChangeColor() => SetColor(colorChange);

        public void SetToDefault() => SetColor(_defaultColor);
    }
}
