using Platform;

/// <summary>
/// The one place where the super-VIP screen, its popups and the debug panel reach the level catalogue and the home
/// screen manager (built beside them: the composition sets the link; while unset it logs an error and nothing
/// happens). Level play and unlocks go through <see cref="PopupLinks.Game"/>. Tests put stand-ins here.
/// </summary>
public static class SuperVipLinks
{
    sealed class State
    {
        public ISuperVipGameLink Game = Unlinked.Instance;
    }

    static State state => HostLocal<State>.Current;

    public static ISuperVipGameLink Game { get => state.Game; set => state.Game = value; }

    sealed class Unlinked : ISuperVipGameLink
    {
        public static readonly Unlinked Instance = new();

        static void Missing(string what) => Log.Error($"Super-VIP: {what} is not linked to the game.");

        public int GetTotalLevel(MODE mode) { Missing("the level catalogue"); return 0; }
        public Level? GetLevel(int level, MODE mode) { Missing("the level catalogue"); return null; }
        public void GoToSuperVip(Action? onTransition) => Missing("the super-VIP screen");
        public SceneTransform? TicketTarget { get { Missing("the ticket counter"); return null; } }
        public void RefreshHomeLevels() => Missing("the home book");
    }
}

/// <summary>What the super-VIP views call of the game core.</summary>
public interface ISuperVipGameLink
{
    int GetTotalLevel(MODE mode);
    /// <summary>The catalogue record of a 1-based level number of that mode; null beyond the list.</summary>
    Level? GetLevel(int level, MODE mode);
    /// <summary>The home screen switches to the super-VIP book under the transition; the action runs at its middle.</summary>
    void GoToSuperVip(Action? onTransition);
    /// <summary>Where flying tickets land on the home screen.</summary>
    SceneTransform? TicketTarget { get; }
    /// <summary>The home book's frames re-checked (stars and unlocks).</summary>
    void RefreshHomeLevels();
}
