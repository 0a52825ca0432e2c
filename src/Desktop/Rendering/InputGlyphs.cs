using TownErrands.Game;

namespace TownErrands.Desktop;

/// <summary>How a glyph badge looks: a key cap, a gamepad face button in its colour, or a plain pill.</summary>
public enum GlyphStyle { KeyCap, FaceA, FaceB, FaceX, FaceY, Pill }

/// <summary>One glyph's text, made once with its codepoints so drawing it builds no string.</summary>
public sealed class GlyphLabel
{
    public GlyphLabel(string text, GlyphStyle style)
    {
        Text = text;
        Style = style;
        Codepoints = text.Select(static c => (int)c).ToArray();
    }

    public string Text { get; }
    public GlyphStyle Style { get; }
    public int[] Codepoints { get; }
}

/// <summary>
/// The names of the keys and gamepad controls that <see cref="DeviceInput"/> maps, as the badges
/// beside the on-screen controls show them: key names for the keyboard, the usual gamepad glyphs
/// (A, B, X, Y, Start, the triggers and the sticks) for a gamepad.
/// </summary>
public static class InputGlyphs
{
    static readonly GlyphLabel Enter = new("Enter", GlyphStyle.KeyCap);
    static readonly GlyphLabel Esc = new("Esc", GlyphStyle.KeyCap);
    static readonly GlyphLabel P = new("P", GlyphStyle.KeyCap);
    static readonly GlyphLabel H = new("H", GlyphStyle.KeyCap);
    static readonly GlyphLabel R = new("R", GlyphStyle.KeyCap);
    static readonly GlyphLabel W = new("W", GlyphStyle.KeyCap);
    static readonly GlyphLabel S = new("S", GlyphStyle.KeyCap);
    static readonly GlyphLabel A = new("A", GlyphStyle.KeyCap);
    static readonly GlyphLabel D = new("D", GlyphStyle.KeyCap);
    static readonly GlyphLabel Q = new("Q", GlyphStyle.KeyCap);
    static readonly GlyphLabel E = new("E", GlyphStyle.KeyCap);
    static readonly GlyphLabel PadA = new("A", GlyphStyle.FaceA);
    static readonly GlyphLabel PadB = new("B", GlyphStyle.FaceB);
    static readonly GlyphLabel PadX = new("X", GlyphStyle.FaceX);
    static readonly GlyphLabel PadY = new("Y", GlyphStyle.FaceY);
    static readonly GlyphLabel Start = new("Start", GlyphStyle.Pill);
    static readonly GlyphLabel RightTrigger = new("RT", GlyphStyle.Pill);
    static readonly GlyphLabel LeftTrigger = new("LT", GlyphStyle.Pill);
    static readonly GlyphLabel LeftStick = new("LS", GlyphStyle.Pill);
    static readonly GlyphLabel RightStick = new("RS", GlyphStyle.Pill);

    /// <summary>The badge of a glyph for the device in use; null for the pointer or a control without one.</summary>
    public static GlyphLabel? For(in UiGlyph glyph, InputDevice device)
    {
        if (device == InputDevice.Pointer) return null;
        var pad = device == InputDevice.Gamepad;
        if (glyph.Button is { } button)
        {
            if (button == InputButton.Submit) return pad ? PadA : Enter;
            if (button == InputButton.Cancel) return pad ? PadB : Esc;
            if (button == GameButtons.Pause) return pad ? Start : P;
            if (button == GameButtons.Horn) return pad ? PadY : H;
            if (button == GameButtons.PutBack) return pad ? PadX : R;
            return null;
        }
        var forward = glyph.Direction > 0;
        return glyph.Axis switch
        {
            "Vertical" => pad ? (forward ? RightTrigger : LeftTrigger) : (forward ? W : S),
            "Horizontal" => pad ? LeftStick : (forward ? D : A),
            "Analog X" => pad ? RightStick : (forward ? E : Q),
            _ => null,
        };
    }
}
