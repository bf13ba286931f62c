using Platform;
using Platform.Templates;

namespace Game.Level_81
{
    /// <summary>A counter that raises <see cref="OnCount"/> whenever a change brings it to the target value.</summary>
    public class ObjectCountCallEvent : Component
    {
        public int startCount;
        public bool isReverse;
        public int targetCount;
        public SceneEvent OnCount = new();
        int _count;

        /// <summary>Until this runs the count starts from 0, not from <see cref="startCount"/>.</summary>
        public void ResetCount() => _count = startCount;

        public void Count() => Change(isReverse ? -1 : 1);
        public void Increase() => Change(1);
        public void Decrease() => Change(-1);

        void Change(int by)
        {
            _count += by;
            CheckCount();
        }

        public void CheckCount()
        {
            if (_count == targetCount) OnCount.Invoke();
        }
    }
}
