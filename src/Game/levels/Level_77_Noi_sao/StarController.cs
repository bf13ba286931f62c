/*
 * Turns the press, pass-over and release that stars raise through static delegates into recorded
 * links. OnTouch starts a loose line, OnFrame stretches it to the pointer, OnOver pins it to the
 * star reached and starts the next one there, and OnRelease judges the board, handles taps and
 * drops the loose line. Links are held twice, as entries of StarDictionary and as reference lists
 * inside both stars, so code that adds or erases a line must keep the two in step. A solved phase
 * runs a timed sequence, and only its last call, ShowNextGroup, advances _currentPhase, which
 * picks the answer, picture and group in use.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Templates;
using Platform.Tweening;
using StepSystem;

namespace Game.Level_77_Noi_sao
{
    /// <summary>
    /// The constellation board: the finger draws straight lines from star to star (one or more gestures), a tap on
    /// a star erases every line that touches it, and each release judges the drawn lines against the phase's answer
    /// in any order and direction. A solved phase counts one condition, shows its finished picture, then clears the
    /// board and brings in the next group of stars while the panorama moves on; the fifth stays on screen.
    /// </summary>
    public class StarController : Component
    {
        const float LineWidth = 0.1f;
        /// <summary>
        /// Compared with squared lengths, so the limit is 0.4 world units: a pull of 0.3 gives 0.09
        /// and is still a tap, one of 0.5 gives 0.25 and is a drag.
        /// </summary>
        const float DragDistanceSquared = 0.16f;
        const float PictureFade = 0.8f;
        /// <summary>
        /// Counted from the start of the sequence. The fade begun here ends at 3.0 + 0.8 = 3.8,
        /// before NextGroupAt swaps the picture at 4.0; keep that gap when changing these times, or
        /// the swap shows.
        /// </summary>
        const float FadeOutAt = 3.0f;
        const float NextGroupAt = 4.0f;
        /// <summary>
        /// Phases count from 0, so this one is judged by StarCorrectPhase5.
        /// </summary>
        const int LastPhase = 4;

        sealed class State
        {
            public Action<Star>? Touch;
            public Action<Star>? Over;
            public Action<Star>? Release;
        }

        static State state => HostLocal<State>.Current;

        /// <summary>
        /// Stars reach the board only through these three delegates and hold no reference to it.
        /// With no board subscribed they are null, and a star's call does nothing.
        /// </summary>
        public static Action<Star>? Touch { get => state.Touch; set => state.Touch = value; }
        public static Action<Star>? Over { get => state.Over; set => state.Over = value; }
        public static Action<Star>? Release { get => state.Release; set => state.Release = value; }

        public SceneTransform? lineParent;
        public Template? linePrefab;
        public Material? lineMat;
        public Sprite? sprite;
        public PlaySound? correctSound;
        public SpriteVisual? starImage;
        public Sprite?[] starSprites = Array.Empty<Sprite?>();
        public SpineAnimationPlayer? animationPlayer;
        public SpriteRendererGroup?[] rendererGroups = Array.Empty<SpriteRendererGroup?>();
        public SerializableTuple<Star, Star>[] StarCorrectPhase1 = Array.Empty<SerializableTuple<Star, Star>>();
        public SerializableTuple<Star, Star>[] StarCorrectPhase2 = Array.Empty<SerializableTuple<Star, Star>>();
        public SerializableTuple<Star, Star>[] StarCorrectPhase3 = Array.Empty<SerializableTuple<Star, Star>>();
        public SerializableTuple<Star, Star>[] StarCorrectPhase4 = Array.Empty<SerializableTuple<Star, Star>>();
        public SerializableTuple<Star, Star>[] StarCorrectPhase5 = Array.Empty<SerializableTuple<Star, Star>>();

        /// <summary>The edge set of the board: each drawn line and the two stars it joins, in drawing direction.</summary>
        public readonly Dictionary<LineRenderer, SerializableTuple<Star, Star>> StarDictionary = new();

        readonly List<LineRenderer> _erased = new();
        readonly List<Star> _touchedEnds = new();
        readonly List<Star> _groupStars = new();
        Action<Star>? _onTouch, _onOver, _onRelease;
        Camera? _cam;
        /// <summary>
        /// The star the loose line starts from; it moves along with each new link and is null
        /// between gestures.
        /// </summary>
        Star? _currentStar;
        /// <summary>
        /// The loose line, not yet an entry of StarDictionary, so it plays no part in judging.
        /// </summary>
        LineRenderer? _currentLineRenderer;
        /// <summary>
        /// Once set it stays set until the release, even if the finger comes back to the star.
        /// Without it, a gesture ending right on a newly linked star would look like a tap and
        /// erase the link just drawn.
        /// </summary>
        bool _isDragging;
        int _currentPhase;
        /// <summary>
        /// Built with the first line and shared by the later ones, so changing the sprite after
        /// that does not reach new lines.
        /// </summary>
        PropertyBlock? _mpb;

        public int CurrentPhase => _currentPhase;
        public Star? CurrentStar => _currentStar;
        public LineRenderer? CurrentLine => _currentLineRenderer;

        protected override void OnCreated()
        {
            _cam = Camera.Main;
            Touch += _onTouch = OnTouch;
            Over += _onOver = OnOver;
            Release += _onRelease = OnRelease;
            if (starImage != null)
            {
                if (starSprites.Length > 0) starImage.Sprite = starSprites[0];
                starImage.Color = starImage.Color.WithAlpha(0f);
            }
        }

        /// <summary>
        /// The delegates are static and outlive the board; left subscribed, they would go on
        /// calling a destroyed one.
        /// </summary>
        protected override void OnDestroyed()
        {
            Touch -= _onTouch;
            Over -= _onOver;
            Release -= _onRelease;
        }

        /// <summary>The pointer as a world point at the screen depth of this object.</summary>
        public virtual Vector3 GetMouseWorldPos()
        {
            // The camera found at creation may be gone by now, so the current main one takes its
            // place; with none at all, the line's end falls back to the board's own position.
            var cam = _cam.IsAlive() ? _cam! : Camera.Main;
            if (cam == null) return Transform.Position;
            float depth = cam.WorldToScreen(Transform.Position).Z;
            var screen = Owner.Host.Input.PointerPosition;
            return cam.ScreenToWorld(new Vector3(screen, depth));
        }

        LineRenderer? GetLineRenderer()
        {
            var obj = SimplePool.Spawn(linePrefab, true);
            if (obj == null) return null;
            obj.Transform.SetParent(lineParent, keepWorld: true);
            var line = obj.GetComponent<LineRenderer>();
            if (line == null)
            {
                Log.Error($"The star line template \"{linePrefab?.Name}\" has no line renderer.");
                SimplePool.Despawn(obj);
                return null;
            }
            line.Material = lineMat;
            // A pooled line may come back with the zero width ClearAllLines thinned it to, so the
            // widths and point count are set on each spawn.
            line.StartWidth = LineWidth;
            line.EndWidth = LineWidth;
            line.PositionCount = 2;
            if (_mpb == null)
            {
                _mpb = new PropertyBlock();
                _mpb.SetTexture("_MainTex", sprite);
            }
            line.SetPropertyBlock(_mpb);
            return line;
        }

        LineRenderer? StartLineAt(Star star)
        {
            var line = GetLineRenderer();
            if (line == null) return null;
            // Both ends start on the star, which replaces the positions of a reused line and gives
            // length zero, a tap, until OnFrame moves the far end.
            line.SetPosition(0, star.Position);
            line.SetPosition(1, star.Position);
            return line;
        }

        void OnTouch(Star? star)
        {
            if (star == null) return;
            _currentStar = star;
            // Lit before it has any link; OnRelease dims it again if the gesture gave it none.
            star.SetStarState(true);
            _currentLineRenderer = StartLineAt(star);
        }

        protected override void OnFrame()
        {
            if (_currentStar == null || _currentLineRenderer == null) return;
            _currentLineRenderer.SetPosition(1, GetMouseWorldPos());
            if (LengthSquared(_currentLineRenderer) > DragDistanceSquared) _isDragging = true;
        }

        static float LengthSquared(LineRenderer line) => Vector3.DistanceSquared(line.GetPosition(0), line.GetPosition(1));

        void OnOver(Star? star)
        {
            if (star == null || _currentStar == null || _currentLineRenderer == null || star == _currentStar) return;
            // A pair already linked is not drawn again in either direction, and the loose line
            // stays with its star. CheckPhaseCorrect relies on this absence of duplicates.
            if (_currentStar.Contains(star) || star.Contains(_currentStar)) return;
            _currentLineRenderer.SetPosition(1, star.Position);
            StarDictionary[_currentLineRenderer] = new SerializableTuple<Star, Star>(_currentStar, star);
            _currentStar.AddRefStar(star);
            star.AddRefStar(_currentStar);
            // The star reached becomes the next start, so one gesture over A, B and C records A-B
            // and B-C.
            _currentStar = star;
            star.SetStarState(true);
            _currentLineRenderer = StartLineAt(star);
        }

        void OnRelease(Star? star)
        {
            if (CheckPhaseCorrect(_currentPhase))
            {
                correctSound?.Play();
                AnimateAndNextPhase();
            }
            // A tap needs the release on the star the gesture stands on, no frame that saw a drag,
            // and a loose line still short.
            if (!_isDragging && _currentStar != null && _currentStar == star && IsTouch()) RemoveAllRef(star);
            if (_currentStar != null && _currentStar.RefCount == 0) _currentStar.SetStarState(false);
            _isDragging = false;
            // The line still hanging from the last star joins nothing, so it goes back to the
            // pool.
            if (_currentLineRenderer != null) SimplePool.Despawn(_currentLineRenderer.Owner);
            _currentStar = null;
            _currentLineRenderer = null;
        }

        /// <summary>
        /// Without a line, as when the template could not be spawned, the press still counts as a
        /// tap, so erasing keeps working.
        /// </summary>
        bool IsTouch() => _currentLineRenderer == null || LengthSquared(_currentLineRenderer) < DragDistanceSquared;

        SerializableTuple<Star, Star>[]? AnswerOf(int phase) => phase switch
        {
            0 => StarCorrectPhase1,
            1 => StarCorrectPhase2,
            2 => StarCorrectPhase3,
            3 => StarCorrectPhase4,
            4 => StarCorrectPhase5,
            _ => null,
        };

        /// <summary>Whether the drawn lines are exactly the phase's answer, in any order and direction.</summary>
        public bool CheckPhaseCorrect(int phase)
        {
            var answer = AnswerOf(phase);
            // Equal counts plus each drawn pair being in the answer prove equality only because no
            // pair is drawn twice: for the answer A-B, B-C, a doubled A-B would also count two and
            // pass.
            if (answer == null || StarDictionary.Count != answer.Length) return false;
            foreach (var pair in StarDictionary.Values)
                if (!InAnswer(answer, pair.Item1, pair.Item2)) return false;
            return true;
        }

        static bool InAnswer(SerializableTuple<Star, Star>[] answer, Star a, Star b)
        {
            foreach (var line in answer)
                if ((line.Item1 == a && line.Item2 == b) || (line.Item1 == b && line.Item2 == a)) return true;
            return false;
        }

        /// <summary>Erases every line that touches <paramref name="star"/>; stars left without links turn dim.</summary>
        public void RemoveAllRef(Star star)
        {
            _erased.Clear();
            _touchedEnds.Clear();
            foreach (var (line, pair) in StarDictionary)
            {
                if (pair.Item1 != star && pair.Item2 != star) continue;
                // Both stars forget each other, or OnOver would refuse to link them again. A
                // neighbour that has other links stays lit.
                pair.Item1.RemoveStarRef(pair.Item2);
                pair.Item2.RemoveStarRef(pair.Item1);
                _touchedEnds.Add(pair.Item1);
                _touchedEnds.Add(pair.Item2);
                SimplePool.Despawn(line.Owner);
                _erased.Add(line);
            }
            // Entries are removed after the loop, so the dictionary is not changed while it is
            // being walked.
            foreach (var line in _erased) StarDictionary.Remove(line);
            // RemoveStarRef leaves the light alone when the link was already missing, so the ends
            // are checked once more here.
            foreach (var end in _touchedEnds) if (end.RefCount == 0) end.SetStarState(false);
            _erased.Clear();
            _touchedEnds.Clear();
        }

        void AnimateAndNextPhase()
        {
            StepConditionDetector.CountAction?.Invoke();
            HeartHandler.Get.ShowHeart(true);
            var group = GroupOf(_currentPhase);
            var sequence = Tweens.Sequence();
            sequence.WithTarget(this);
            // The solved lines stay in StarDictionary until FadeOutAt, and for good in the last
            // phase, so a further release would match the answer again; hence the group stops
            // taking input first.
            sequence.InsertCall(0f, () =>
            {
                group?.SetInteract(false);
                starImage?.Owner.SetActive(true);
            });
            if (starImage != null) sequence.Insert(0f, starImage.TweenFade(1f, PictureFade));
            // The last phase schedules only the fade-in, so its picture, lines and group remain
            // and _currentPhase does not move on.
            if (_currentPhase == LastPhase) return;
            if (starImage != null) sequence.Insert(FadeOutAt, starImage.TweenFade(0f, PictureFade));
            sequence.InsertCall(FadeOutAt, () =>
            {
                group?.TweenToAlpha(0f);
                ClearAllLines(true, PictureFade);
            });
            sequence.InsertCall(NextGroupAt, ShowNextGroup);
        }

        void ShowNextGroup()
        {
            animationPlayer?.PlayNext();
            // Must come before the increment, since GroupOf reads the phase that was just solved.
            GroupOf(_currentPhase)?.Owner.SetActive(false);
            _currentPhase++;
            if (starImage != null && _currentPhase < starSprites.Length) starImage.Sprite = starSprites[_currentPhase];
            var next = GroupOf(_currentPhase);
            if (next != null)
            {
                next.Owner.SetActive(true);
                // Made transparent before the fade, so the group does not flash up at full
                // strength.
                next.SetAlpha(0f);
                next.TweenToAlpha(1f);
            }
            // Runs after the increment and so clears the links and light of the new group's stars,
            // not those of the solved one.
            ResetAllStarStates();
        }

        /// <summary>
        /// A phase outside the array gives null, which callers treat as having no group to show or
        /// hide.
        /// </summary>
        SpriteRendererGroup? GroupOf(int phase) => phase >= 0 && phase < rendererGroups.Length ? rendererGroups[phase] : null;

        /// <summary>Takes every line off the board, at once or thinning to nothing over <paramref name="time"/>.</summary>
        public void ClearAllLines(bool tween, float time)
        {
            // Only the lines go; the stars' own reference lists are left as they are. A caller
            // that keeps the same stars in play must also clear those, or OnOver refuses the old
            // pairs.
            if (StarDictionary.Count == 0) return;
            foreach (var line in StarDictionary.Keys)
            {
                if (!tween)
                {
                    SimplePool.Despawn(line.Owner);
                    continue;
                }
                line.StartWidth = LineWidth;
                line.EndWidth = 0f;
                var thinning = line;
                Tweens.Value(thinning.StartWidth, 0f, time, w => { thinning.StartWidth = w; thinning.EndWidth = w; })
                    .WithTarget(thinning)
                    .WhenCompleted(() => SimplePool.Despawn(thinning.Owner));
            }
            // Emptied at once, while the lines may still be thinning: from here the board holds no
            // links, and each tween returns its own line to the pool when it completes.
            StarDictionary.Clear();
        }

        void ResetAllStarStates()
        {
            var group = GroupOf(_currentPhase);
            if (group == null) return;
            _groupStars.Clear();
            // Inactive stars are included, so a hidden one does not keep old links.
            group.Owner.GetComponentsInChildren(_groupStars, includeInactive: true);
            foreach (var star in _groupStars) star.ClearRef();
            _groupStars.Clear();
        }
    }
}
