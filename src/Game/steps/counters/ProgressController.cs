using System.Collections;
using Platform;
using Platform.Templates;

namespace Level_94_GATO
{
    /// <summary>Runs each progress element's event in turn, splitting the total time evenly between them.</summary>
    public class ProgressController : Component
    {
        public Progresser[] m_ListProgressers = Array.Empty<Progresser>();
        public float m_TotalTime = 1f;
        public bool m_IsCondition;
        public float m_TimePerProgress;
        public SceneEvent OnStart = new();
        public SceneEvent OnRun = new();
        public SceneEvent OnEnd = new();

        protected override void OnCreated() =>
            m_TimePerProgress = m_ListProgressers.Length == 0 ? m_TotalTime : m_TotalTime / m_ListProgressers.Length;

        /// <summary>Starts a sequence; one called while another runs runs beside it.</summary>
        public void OnAction() => StartRoutine(RunProgress(OnStart.Invoke, OnRun.Invoke, OnEnd.Invoke));

        public IEnumerator RunProgress(Action? onStart, Action? onStep, Action? onEnd) =>
            ProgressSequence.Run(m_ListProgressers, RaiseAction, m_TimePerProgress, onStart, onStep, onEnd, m_IsCondition);

        static void RaiseAction(Progresser element) => element.OnAction.Invoke();
    }
}
