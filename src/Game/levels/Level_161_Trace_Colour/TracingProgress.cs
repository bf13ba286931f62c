using Platform;
using Platform.Templates;
using StepSystem;

namespace Game.Level_161_Trace_Colour
{
    /// <summary>
    /// Leads the pencil through the boat's outline path by path: each path drawn to its end counts one condition
    /// once. A path finished with the finger lifted moves the pencil on to the next one (the drawer alone would
    /// redraw the same path), and each path is drawn with its own line method. After the last path the drawer stops.
    /// </summary>
    public class TracingProgress : Component
    {
        [Required] public PencilPathDrawer? drawer;
        /// <summary>Per path: its line is sampled as the pencil goes (true) or built from the path's points (false).</summary>
        public List<bool> samplingPerPath = new();

        int _drawn;

        public int Drawn => _drawn;

        protected override void OnCreated() => UseMethodOf(0);

        /// <summary>Bound to the drawer's path completion.</summary>
        public void OnPathDrawn()
        {
            if (drawer == null || _drawn >= drawer.listLinePaths.Count) return;
            _drawn++;
            StepConditionDetector.CountAction?.Invoke();
            if (_drawn >= drawer.listLinePaths.Count)
            {
                drawer.IsActive = false;
                return;
            }
            if (drawer.CurrentLine < _drawn) drawer.SkipToNextLine();
            UseMethodOf(_drawn);
        }

        void UseMethodOf(int path)
        {
            if (drawer != null && path < samplingPerPath.Count && drawer.useSamplingMethod != samplingPerPath[path])
                drawer.ToggleDrawingMethod();
        }
    }
}
