using Platform;
using StepSystem;

namespace Game.Level_57_Ban_do
{
    /// <summary>
    /// The map picture: every tile below it turns on a tap; when all stand upright the tiles lock, swell slightly
    /// and the running step counts one condition. Judged after every completed turn, from the stored angles.
    /// </summary>
    public class PictureController : Component
    {
        readonly List<RotatePiece> _pieces = new();
        readonly List<Action> _listeners = new();

        public IReadOnlyList<RotatePiece> Pieces => _pieces;

        protected override void OnCreated() => _pieces.AddRange(GetComponentsInChildren<RotatePiece>());

        protected override void OnEnabled()
        {
            foreach (var piece in _pieces)
            {
                piece.Setup();
                if (piece.Touchable == null)
                {
                    Log.Error($"Tile \"{piece.Name}\" has no Touchable; it cannot be turned.");
                    _listeners.Add(() => { });
                    continue;
                }
                var tile = piece;
                Action onTap = () => FrameTasks.Forget(TurnAndCheck(tile), "picture tile turn");
                piece.Touchable.OnBeginDrag.AddListener(onTap);
                _listeners.Add(onTap);
            }
        }

        protected override void OnDisabled()
        {
            for (int i = 0; i < _pieces.Count && i < _listeners.Count; i++)
                _pieces[i].Touchable?.OnBeginDrag.RemoveListener(_listeners[i]);
            _listeners.Clear();
        }

        async Task TurnAndCheck(RotatePiece piece)
        {
            try
            {
                await piece.Rotate();
                // A level left or replaced mid-turn judges nothing.
                if (this.IsAlive() && Owner.ActiveInHierarchy) CheckAllPieces();
            }
            catch (Exception e) { Log.Exception(e, $"turning tile {piece.Name}"); }
        }

        public void CheckAllPieces()
        {
            foreach (var piece in _pieces) if (!piece.CheckCorrect()) return;
            foreach (var piece in _pieces)
            {
                piece.Touchable?.Disable();
                piece.FadeOut();
            }
            ConditionStep.Current?.DirectlyCountAsCondition(0);
        }
    }
}
