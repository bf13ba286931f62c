using Platform;
using Platform.Rendering;
using Platform.Templates;

namespace Level_94_GATO
{
    /// <summary>One element of a progress sequence: its event runs when its turn comes (a colour change, for one).</summary>
    public class Progresser : Component
    {
        public SceneEvent OnAction = new();
        public Color m_ColorChange = Color.White;
        SpriteVisual? m_SpriteRenderer;

        protected override void OnCreated() => m_SpriteRenderer = GetComponent<SpriteVisual>();

        public void ChangeColor()
        {
            if (m_SpriteRenderer != null) m_SpriteRenderer.Color = m_ColorChange;
        }
    }
}
