using System.Globalization;

namespace TownErrands.Game;

/// <summary>Reads a button's action code: its object's tag as a decimal integer.</summary>
public static class ButtonTag
{
    /// <summary>False, with an error in the log, for a tag that is not a decimal integer (an authoring slip).</summary>
    public static bool TryRead(SceneObject button, out int code)
    {
        if (int.TryParse(button.Tag, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out code)) return true;
        GameLog.Error("Button \"" + button.Name + "\" has the tag \"" + button.Tag + "\", not a number; the press is ignored.");
        return false;
    }
}
