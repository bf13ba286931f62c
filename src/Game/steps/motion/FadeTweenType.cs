/// <summary>Which ways of a fade a component plays; only In is read (fading out is always asked for).</summary>
[Flags]
public enum FadeTweenType { In = 1, Out = 2 }
