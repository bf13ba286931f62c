namespace StepSystem
{
    /// <summary>One of a pair of draggables that swap: when this one is placed right, its partner goes back and can be grabbed again.</summary>
    public class ObjectSwappable : Draggable
    {
        public ObjectSwappable? otherObj;

        public ObjectSwappable? OtherObj { get => otherObj; set => otherObj = value; }

        public void OnCorrect()
        {
            if (otherObj == null) return;
            otherObj.ReturnToStartPosition();
            otherObj.SetInteractable(true);
        }
    }
}
