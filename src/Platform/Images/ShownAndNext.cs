namespace TownErrands.Platform;

/// <summary>
/// The pictures a rotation holds: the one it shows and the one it shows next, so the next is
/// decoded while the shown one is up; the ones it held before are let go of.
/// </summary>
public sealed class ShownAndNext
{
    Picture? shown, next;

    public void Hold(Picture? nowShown, Picture? upNext)
    {
        // Held before the old ones are let go of, so a picture in both keeps its pixels.
        nowShown?.Hold();
        upNext?.Hold();
        shown?.LetGo();
        next?.LetGo();
        (shown, next) = (nowShown, upNext);
    }
}
