namespace TownErrands.Platform;

/// <summary>
/// A logical button the devices map to: the keyboard, a gamepad, or a test. The UI's own buttons
/// (arrows, next and previous, submit, cancel) are here; a game names the buttons of its own
/// actions with <see cref="Named"/>, once each, in static fields.
/// </summary>
public readonly record struct InputButton
{
    static readonly Lock gate = new();
    static readonly List<string> names = [];

    public static readonly InputButton Up = Named("Up");
    public static readonly InputButton Down = Named("Down");
    public static readonly InputButton Left = Named("Left");
    public static readonly InputButton Right = Named("Right");
    public static readonly InputButton Next = Named("Next");
    public static readonly InputButton Previous = Named("Previous");
    public static readonly InputButton Submit = Named("Submit");
    public static readonly InputButton Cancel = Named("Cancel");

    /// <summary>The buttons above come first: ids from this one on are a game's own.</summary>
    internal static readonly int FirstOfGame = names.Count;

    InputButton(int id) => Id = id;

    internal static InputButton FromId(int id) => new(id);

    /// <summary>Small and dense from 0, in the order the buttons were named: where the input state keeps the button.</summary>
    public int Id { get; }

    public string Name
    {
        get { lock (gate) return names[Id]; }
    }

    /// <summary>How many buttons have been named so far.</summary>
    public static int Count
    {
        get { lock (gate) return names.Count; }
    }

    /// <summary>The button of that name, made the first time the name is asked for.</summary>
    public static InputButton Named(string name)
    {
        lock (gate)
        {
            var id = names.IndexOf(name);
            if (id < 0)
            {
                id = names.Count;
                names.Add(name);
            }
            return new InputButton(id);
        }
    }

    public override string ToString() => Name;
}
