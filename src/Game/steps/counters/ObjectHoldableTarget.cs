/*
 * Gathers touched time frame by frame and reports it as a share of timeInteract. CallInteract and
 * StopInteract only set a flag; OnFrame does the adding while that flag and CanInteract are both
 * true, so closing the target pauses it and keeps its progress.
 */
using Platform;
using Platform.Templates;

namespace Game.Level_81
{
    /// <summary>Progress that grows with game time while a holdable touches it; separate touches add up.</summary>
    public class ObjectHoldableTarget : Component
    {
        public float timeInteract = 1f;
        public bool isReverse;
        public SceneEvent OnFirstTime = new();
        public SceneEvent OnComplete = new();
        public SceneEvent<float> OnProgressChange = new();
        float _progress;
        bool _onInteract;
        bool _isFirstTime = true;

        public bool CanInteract { get; set; } = true;

        public void CallInteract() => _onInteract = true;
        public void StopInteract() => _onInteract = false;
        public void SetCanInteract(bool value) => CanInteract = value;

        protected override void OnFrame()
        {
            if (!CanInteract || !_onInteract) return;
            if (_isFirstTime)
            {
                _isFirstTime = false;
                OnFirstTime.Invoke();
            }
            _progress += FrameTime.Delta;
            if (_progress >= timeInteract)
            {
                // Cutting off the excess keeps the last share from passing 1.
                _progress = timeInteract;
                OnComplete.Invoke();
                CanInteract = false;
            }
            float p = _progress / timeInteract;
            // With timeInteract 2, half a second of touch gives 0.25, or 0.75 when reversed.
            OnProgressChange.Invoke(isReverse ? 1 - p : p);
        }
    }
}
