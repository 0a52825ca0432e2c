namespace TownErrands.Game;

/// <summary>The buttons of the game's own actions, beside the UI's (arrows, Enter, Escape).</summary>
public static class GameButtons
{
    /// <summary>Pauses a level, and resumes it from the pause panel.</summary>
    public static readonly InputButton Pause = InputButton.Named("Pause");

    /// <summary>Sounds the horn while driving.</summary>
    public static readonly InputButton Horn = InputButton.Named("Horn");

    /// <summary>Puts a stuck car back on the road, while the prompt offers it.</summary>
    public static readonly InputButton PutBack = InputButton.Named("PutBack");
}
